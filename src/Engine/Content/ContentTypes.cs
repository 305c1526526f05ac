using System.Reflection;
using System.Runtime.CompilerServices;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Content;

/// <summary>
/// Component and asset types that content files may name, by short class name (or full name), gathered from
/// registered assemblies. The engine assembly is always registered; the game registers its own at start-up.
/// </summary>
public static class ContentTypes
{
    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Assemblies = new();
    private static readonly Dictionary<string, List<Type>> ByName = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    private static readonly Dictionary<Type, Func<string, object?>> Lookups = new();

    static ContentTypes()
    {
        Register(typeof(ContentTypes).Assembly);
        // Content names sounds by their file name in content/sounds.
        RegisterLookup<Audio.AudioClip>(Audio.AudioLibrary.Find);
    }

    /// <summary>Adds every concrete class and struct of the assembly; registering twice does nothing.</summary>
    public static void Register(Assembly assembly)
    {
        lock (Gate)
        {
            if (!Assemblies.Add(assembly)) return;
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var t in types)
            {
                if (t.IsGenericTypeDefinition || t.IsInterface || t.Name.Contains('<')
                    || t.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
                if (!ByName.TryGetValue(t.Name, out var list)) ByName[t.Name] = list = new List<Type>();
                list.Add(t);
                if (t.FullName != null) ByFullName[t.FullName] = t;
            }
        }
    }

    /// <summary>
    /// Lets content name values of <typeparamref name="T"/> by a plain string (sound clips, pictures): fields of
    /// that type are filled with <paramref name="find"/>(name); a null answer is reported as a missing name.
    /// </summary>
    public static void RegisterLookup<T>(Func<string, T?> find) where T : class
    {
        lock (Gate) Lookups[typeof(T)] = name => find(name);
    }

    internal static Func<string, object?>? LookupFor(Type t)
    {
        lock (Gate) return Lookups.TryGetValue(t, out var f) ? f : null;
    }

    public static IReadOnlyCollection<Assembly> Registered { get { lock (Gate) return Assemblies.ToArray(); } }

    /// <summary>A concrete component type by name, or null with the reason.</summary>
    public static Type? FindComponent(string name, out string? error) =>
        Find(name, t => typeof(Component).IsAssignableFrom(t) && !t.IsAbstract, "component type", out error);

    /// <summary>A concrete class usable as an asset (any class with a constructor taking no arguments).</summary>
    public static Type? FindAsset(string name, out string? error) =>
        Find(name, t => t.IsClass && !t.IsAbstract && !typeof(Component).IsAssignableFrom(t), "asset type", out error);

    private static Type? Find(string name, Func<Type, bool> fits, string kind, out string? error)
    {
        lock (Gate)
        {
            error = null;
            if (ByFullName.TryGetValue(name, out var full) && fits(full)) return full;
            if (ByName.TryGetValue(name, out var list))
            {
                var matches = list.Where(fits).ToList();
                if (matches.Count == 1) return matches[0];
                if (matches.Count > 1)
                {
                    error = $"{kind} name '{name}' is ambiguous: {string.Join(" and ", matches.Select(m => m.FullName))}";
                    return null;
                }
            }
            error = $"unknown {kind} '{name}'";
            return null;
        }
    }
}
