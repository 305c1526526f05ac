using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using Vector2 = System.Numerics.Vector2;

namespace OrrinTulla.Engine.Physics;

/// <summary>
/// Queries against the current host's physics world (<see cref="EngineHost.Current"/>.Physics); the same methods
/// exist on <see cref="PhysicsWorld2D"/>. Without a host they find nothing (logged once). Queries see current
/// positions: transforms moved by code and shapes changed since the last step are brought in first.
/// </summary>
public static class Physics2D
{
    public const int AllLayers = PhysicsWorld2D.AllLayers;

    private static PhysicsWorld2D? World
    {
        get
        {
            var world = EngineHost.Current?.Physics;
            if (world == null) Log.Once("physics2d-no-host", LogLevel.Warning, "Physics2D query without an engine host finds nothing");
            return world;
        }
    }

    /// <inheritdoc cref="PhysicsWorld2D.Raycast"/>
    public static RayHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World?.Raycast(origin, direction, distance, layerMask) ?? default;

    /// <inheritdoc cref="PhysicsWorld2D.RaycastAll"/>
    public static RayHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        World?.RaycastAll(origin, direction, distance, layerMask) ?? Array.Empty<RayHit2D>();

    /// <inheritdoc cref="PhysicsWorld2D.AnyNear"/>
    public static bool AnyNear(Vector2 min, Vector2 max, int layerMask = AllLayers) => World?.AnyNear(min, max, layerMask) ?? false;

    public static Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => World?.OverlapPoint(point, layerMask);

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers) =>
        World?.OverlapPointAll(point, layerMask) ?? Array.Empty<Collider2D>();

    public static Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers) => World?.OverlapCircle(center, radius, layerMask);

    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = AllLayers) =>
        World?.OverlapCircleAll(center, radius, layerMask) ?? Array.Empty<Collider2D>();

    public static Collider2D? OverlapBox(Vector2 center, Vector2 size, float angleDegrees = 0f, int layerMask = AllLayers) =>
        World?.OverlapBox(center, size, angleDegrees, layerMask);

    public static Collider2D[] OverlapBoxAll(Vector2 center, Vector2 size, float angleDegrees = 0f, int layerMask = AllLayers) =>
        World?.OverlapBoxAll(center, size, angleDegrees, layerMask) ?? Array.Empty<Collider2D>();

    /// <inheritdoc cref="PhysicsWorld2D.OverlapBoxAll(Vector2, Vector2, float, int, Predicate{Collider2D})"/>
    public static Collider2D[] OverlapBoxAll(Vector2 center, Vector2 size, float angleDegrees, int layerMask, Predicate<Collider2D> where) =>
        World?.OverlapBoxAll(center, size, angleDegrees, layerMask, where) ?? Array.Empty<Collider2D>();

    /// <summary>The current host's gravity in metres per second squared.</summary>
    public static Vector2 Gravity
    {
        get => EngineHost.Current?.Physics.Gravity ?? new Vector2(0f, -9.81f);
        set { if (EngineHost.Current != null) EngineHost.Current.Physics.Gravity = value; }
    }
}
