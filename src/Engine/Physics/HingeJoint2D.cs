using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;

namespace OrrinTulla.Engine.Physics;

/// <summary>Pins the two bodies together at the anchor and lets them turn about it, optionally within angle limits (degrees).</summary>
public sealed class HingeJoint2D : Joint2D
{
    public bool UseLimits { get; set; }
    /// <summary>Lowest relative angle in degrees.</summary>
    public float LowerAngle { get; set; } = -45f;
    /// <summary>Highest relative angle in degrees.</summary>
    public float UpperAngle { get; set; } = 45f;

    internal override Joint Create(Body own, Body connected, AVec2 ownAnchor, AVec2 connectedAnchor)
    {
        var joint = new RevoluteJoint(own, connected, ownAnchor, connectedAnchor, false) { CollideConnected = CollideConnected };
        if (UseLimits)
        {
            var lo = MathF.Min(LowerAngle, UpperAngle) * AetherConvert.DegToRad;
            var hi = MathF.Max(LowerAngle, UpperAngle) * AetherConvert.DegToRad;
            joint.SetLimits(lo, hi);
            joint.LimitEnabled = true;
        }
        return joint;
    }
}
