namespace OrrinTulla.Engine.Core;

/// <summary>Null-like tests: a destroyed object or component counts as none.</summary>
public static class Liveness
{
    public static bool Alive(this Component? c) => c != null && c.IsAlive;
    public static bool Alive(this SceneObject? o) => o != null && o.IsAlive;
    public static bool Alive(this Transform? t) => t != null && t.Owner.IsAlive;

    /// <summary>The reference, or null when it is missing or destroyed.</summary>
    public static T? OrNone<T>(this T? c) where T : Component => c != null && c.IsAlive ? c : null;
}
