using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace OrrinTulla.Engine.Physics;

/// <summary>
/// Keeps the two anchors at <see cref="Distance"/> world units apart (taken from where they are when the joint
/// is made if zero or less); with <see cref="MaxDistanceOnly"/> they may come closer, like a slack rope.
/// </summary>
public sealed class DistanceJoint2D : Joint2D
{
    public float Distance { get; set; }
    public bool MaxDistanceOnly { get; set; }

    internal override Joint Create(Body own, Body connected, AVec2 ownAnchor, AVec2 connectedAnchor)
    {
        var a = own.GetWorldPoint(ownAnchor);
        var b = connected.GetWorldPoint(connectedAnchor);
        var length = Distance > 0 ? Distance : (a - b).Length();
        if (MaxDistanceOnly)
            return new RopeJoint(own, connected, ownAnchor, connectedAnchor, false) { MaxLength = length, CollideConnected = CollideConnected };
        return new DistanceJoint(own, connected, ownAnchor, connectedAnchor, false) { Length = length, CollideConnected = CollideConnected };
    }
}
