using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Physics;

/// <summary>A trigger or collision report waiting to be delivered after the world step.</summary>
internal readonly struct PhysicsReport
{
    public PhysicsReport(Kinds kind, Collider2D a, Collider2D b, SceneObject? bodyOwnerA, SceneObject? bodyOwnerB, Contact2D? forA = null, Contact2D? forB = null)
    {
        Kind = kind;
        A = a;
        B = b;
        BodyOwnerA = bodyOwnerA;
        BodyOwnerB = bodyOwnerB;
        ForA = forA;
        ForB = forB;
    }

    public enum Kinds { TriggerEntered, TriggerStaying, TriggerExited, CollisionEntered }

    public Kinds Kind { get; }
    public Collider2D A { get; }
    public Collider2D B { get; }
    /// <summary>The object of the rigid body each collider belonged to when the report was made.</summary>
    public SceneObject? BodyOwnerA { get; }
    public SceneObject? BodyOwnerB { get; }
    public Contact2D? ForA { get; }
    public Contact2D? ForB { get; }
}
