using OrrinTulla.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace OrrinTulla.Engine.Physics;

/// <summary>
/// One body in the physics library's world: either a <see cref="Rigidbody2D"/>'s or the implicit static body
/// that carries the colliders of an object with no rigid body above it.
/// </summary>
internal sealed class PhysicsBody
{
    public PhysicsBody(Body body, SceneObject owner, Rigidbody2D? rigidbody)
    {
        Body = body;
        Owner = owner;
        Rigidbody = rigidbody;
        body.Tag = this;
    }

    public Body Body { get; }
    public SceneObject Owner { get; }
    /// <summary>Null for an implicit static body.</summary>
    public Rigidbody2D? Rigidbody { get; }
    public List<Collider2D> Colliders { get; } = new();
    public Action? TransformChanged;
    /// <summary>The transform was moved by code since the last sync; the body is teleported there.</summary>
    public bool PoseDirty;
    public bool InDirtyList;
    /// <summary>Pose last written to or read from the transform, to skip writes that change nothing.</summary>
    public Vector2 SyncedPosition;
    public float SyncedRotation;
    public int Depth;
    /// <summary>Velocity to restore after a step driven by a move-to target.</summary>
    public Vector2? VelocityBeforeMove;

    public bool Moves => Rigidbody != null && Body.BodyType != BodyType.Static;
}
