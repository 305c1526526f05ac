using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Content;

/// <summary>
/// The members content may set on a type: instance fields of any visibility and settable properties, inherited
/// ones included, most derived first. The engine's own bookkeeping on <see cref="Component"/> and
/// <see cref="Asset"/> is left out.
/// </summary>
internal static class MemberMap
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
    private static readonly ConcurrentDictionary<Type, Dictionary<string, SettableMember>> Cache = new();

    public static SettableMember? Find(Type type, string name)
    {
        var map = Cache.GetOrAdd(type, Build);
        if (map.TryGetValue(name, out var m)) return m;
        // A unique case-insensitive match lets "size" fill "Size".
        SettableMember? found = null;
        foreach (var (key, member) in map)
        {
            if (!string.Equals(key, name, StringComparison.OrdinalIgnoreCase)) continue;
            if (found != null) return null;
            found = member;
        }
        return found;
    }

    private static Dictionary<string, SettableMember> Build(Type type)
    {
        var map = new Dictionary<string, SettableMember>(StringComparer.Ordinal);
        for (var t = type; t != null && !IsBoundary(t); t = t.BaseType)
        {
            foreach (var f in t.GetFields(Declared))
            {
                if (f.IsLiteral || f.IsDefined(typeof(CompilerGeneratedAttribute), false) || f.Name.Contains('<')) continue;
                if (typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                map.TryAdd(f.Name, new SettableMember(f));
            }
            foreach (var p in t.GetProperties(Declared))
            {
                if (p.GetIndexParameters().Length > 0 || p.SetMethod == null) continue;
                map.TryAdd(p.Name, new SettableMember(p));
            }
        }
        return map;
    }

    private static bool IsBoundary(Type t) =>
        t == typeof(object) || t == typeof(ValueType) || t == typeof(Component) || t == typeof(Asset);
}
