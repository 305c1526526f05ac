/*
 * Maps service types to ready-made instances and hands them to objects through reflection.
 * BindingBuilder fills the map through Register and Inject reads it later, so bindings must exist
 * before the objects that need them are injected. Lookups fall back to the parent container. The
 * marked members of a type are cached statically, shared between containers.
 */
using System.Collections.Concurrent;
using System.Reflection;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Injection;

/// <summary>Holds single-instance bindings and fills members marked with <see cref="InjectAttribute"/>.</summary>
public sealed class Container
{
    private readonly Dictionary<Type, object> _instances = new();
    private readonly Container? _parent;

    public Container(Container? parent = null) => _parent = parent;

    public BindingBuilder<T> Bind<T>() where T : class => new(this);

    public bool HasBinding(Type t) => _instances.ContainsKey(t) || (_parent?.HasBinding(t) ?? false);

    public T Resolve<T>() where T : class => (T)Resolve(typeof(T), "Resolve", typeof(T).Name);

    internal void Register(Type t, object instance)
    {
        // Checks this container alone, so a child can bind a type its parent already has and then
        // hides the parent's instance.
        if (_instances.ContainsKey(t)) throw new InjectionException($"{t.Name} is already bound");
        _instances[t] = instance;
    }

    /// <summary>
    /// Matches the exact key type: an instance bound under its class is not found through an
    /// interface or base class.
    /// </summary>
    internal object? TryResolve(Type t) =>
        _instances.TryGetValue(t, out var v) ? v : _parent?.TryResolve(t);

    private object Resolve(Type t, string target, string member) =>
        TryResolve(t) ?? throw new InjectionException($"No binding for {t.Name}, needed by {target}.{member}");

    /// <summary>Injects every marked member of <paramref name="target"/>, base classes and private members included.</summary>
    public void Inject(object target)
    {
        var who = target is Component c ? $"{c.GetType().Name} on '{c.Owner?.Name}'" : target.GetType().Name;
        // A missing binding throws midway, and members filled before it stay set.
        foreach (var m in MembersOf(target.GetType()))
        {
            switch (m)
            {
                case FieldInfo f:
                    f.SetValue(target, Resolve(f.FieldType, who, f.Name));
                    break;
                case PropertyInfo p:
                    p.SetValue(target, Resolve(p.PropertyType, who, p.Name));
                    break;
                case MethodInfo method:
                    // Arguments are resolved first, so a missing one stops the method from
                    // running.
                    var args = method.GetParameters().Select(pi => Resolve(pi.ParameterType, who, $"{method.Name}({pi.Name})")).ToArray();
                    method.Invoke(target, args);
                    break;
            }
        }
    }

    public static bool NeedsInjection(Type t) => MembersOf(t).Length > 0;

    private static readonly ConcurrentDictionary<Type, MemberInfo[]> Members = new();

    private static MemberInfo[] MembersOf(Type type) => Members.GetOrAdd(type, static t =>
    {
        var list = new List<MemberInfo>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var chain = new Stack<Type>();
        // Climbs one type at a time because reflection on a derived type omits its bases' private
        // members. For B deriving from A, B is pushed before A, so the stack enumerates A first.
        for (var x = t; x != null && x != typeof(object); x = x.BaseType) chain.Push(x);
        // Base classes first, fields and properties before methods, so methods see injected fields.
        foreach (var x in chain)
        {
            list.AddRange(x.GetFields(flags).Where(f => f.IsDefined(typeof(InjectAttribute))));
            // A marked property without a setter is skipped silently.
            list.AddRange(x.GetProperties(flags).Where(p => p.IsDefined(typeof(InjectAttribute)) && p.CanWrite));
        }
        foreach (var x in chain)
            list.AddRange(x.GetMethods(flags).Where(m => m.IsDefined(typeof(InjectAttribute))));
        return list.ToArray();
    });
}
