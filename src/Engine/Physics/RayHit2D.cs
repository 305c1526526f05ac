using System.Numerics;

namespace OrrinTulla.Engine.Physics;

/// <summary>
/// Result of a ray cast. <see cref="Collider"/> is null when nothing was hit; then the other fields are zero.
/// Point in world units, Normal a unit vector pointing out of the hit surface, Distance in world units
/// from the origin, Fraction the distance divided by the cast distance.
/// </summary>
public readonly struct RayHit2D
{
    public RayHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        Collider = collider;
        Point = point;
        Normal = normal;
        Distance = distance;
        Fraction = fraction;
    }

    public Collider2D? Collider { get; }
    public Vector2 Point { get; }
    public Vector2 Normal { get; }
    public float Distance { get; }
    public float Fraction { get; }
    /// <summary>True when a collider was hit.</summary>
    public bool Hit => Collider != null;

    public override string ToString() => Hit ? $"RayHit2D({Collider}, point {Point}, normal {Normal}, distance {Distance})" : "RayHit2D(none)";
}
