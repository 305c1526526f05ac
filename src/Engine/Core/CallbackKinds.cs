/*
 * Finds by reflection which of the three per-frame callbacks a type really overrides, and keeps
 * the answer per type so later components of that type skip the reflection.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace OrrinTulla.Engine.Core;

/// <summary>Which per-frame callbacks a component type overrides, so the loop calls only those.</summary>
internal static class CallbackKinds
{
    [Flags]
    public enum Kind { None = 0, Frame = 1, LateFrame = 2, PhysicsStep = 4 }

    private static readonly ConcurrentDictionary<Type, Kind> Cache = new();

    public static Kind Of(Type t) => Cache.GetOrAdd(t, static type =>
    {
        var k = Kind.None;
        if (Overrides(type, "OnFrame")) k |= Kind.Frame;
        if (Overrides(type, "OnLateFrame")) k |= Kind.LateFrame;
        if (Overrides(type, "OnPhysicsStep")) k |= Kind.PhysicsStep;
        return k;
    });

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        // GetMethod returns the most derived match; the base-definition test rejects a same-named
        // method that does not override Component's, and the last test rejects the inherited empty
        // one.
        return m != null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
