using System.Numerics;

namespace OrrinTulla.Engine.Physics;

/// <summary>
/// A collision report given to one side of a touching pair. <see cref="Collider"/> is the receiving side's
/// collider; <see cref="Normal"/> points from the other collider towards this one (a box landing on the ground
/// gets (0, 1)); <see cref="RelativeVelocity"/> is this side's velocity minus the other's at the contact point,
/// in world units per second, as they met.
/// </summary>
public sealed class Contact2D
{
    public Contact2D(Collider2D collider, Collider2D otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
    }

    public Contact2D(Collider2D collider, Collider2D otherCollider, Vector2 normal, Vector2 point, Vector2 relativeVelocity)
        : this(collider, otherCollider)
    {
        Normal = normal;
        Point = point;
        RelativeVelocity = relativeVelocity;
    }

    public Collider2D Collider { get; }
    public Collider2D OtherCollider { get; }
    public Vector2 Normal { get; init; }
    /// <summary>World point where they touched.</summary>
    public Vector2 Point { get; init; }
    public Vector2 RelativeVelocity { get; init; }
}
