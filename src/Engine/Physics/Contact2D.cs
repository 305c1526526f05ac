namespace OrrinTulla.Engine.Physics;

/// <summary>A collision report: the other collider and where they touched.</summary>
public sealed class Contact2D
{
    public Contact2D(Collider2D collider, Collider2D otherCollider)
    {
        Collider = collider;
        OtherCollider = otherCollider;
    }

    public Collider2D Collider { get; }
    public Collider2D OtherCollider { get; }
}
