using OrrinTulla.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace OrrinTulla.Engine.Physics;

/// <summary>
/// Base of joints between this object's <see cref="Rigidbody2D"/> and <see cref="ConnectedBody"/> (or a fixed
/// point in the world when that is null). The joint is made once both bodies exist and is remade when either
/// body comes back after being disabled.
/// </summary>
public abstract class Joint2D : Component
{
    /// <summary>The other body; null joins to the world at <see cref="ConnectedAnchor"/> (world point).</summary>
    public Rigidbody2D? ConnectedBody { get; set; }

    /// <summary>Attachment point in this object's local space.</summary>
    public Vector2 Anchor { get; set; }

    /// <summary>Attachment point in the connected object's local space, or a world point without a connected body.</summary>
    public Vector2 ConnectedAnchor { get; set; }

    /// <summary>When set, the connected anchor is taken where <see cref="Anchor"/> lies when the joint is made.</summary>
    public bool AutoConnectedAnchor { get; set; } = true;

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool CollideConnected { get; set; }

    internal Joint? Native { get; set; }

    /// <summary>Makes the library joint between the bodies at the given body-local anchors.</summary>
    internal abstract Joint Create(Body own, Body connected, AVec2 ownAnchor, AVec2 connectedAnchor);

    protected internal override void OnEnabled() => Host.Physics.Joints.Add(this);
    protected internal override void OnDisabled() => Host.Physics.Joints.Remove(this);
}
