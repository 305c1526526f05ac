using System.Numerics;

namespace OrrinTulla.Engine.Drawing;

/// <summary>One live particle: world position and velocity (units per second), age and lifetime (seconds), size (world units).</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public float Spin;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Progress => Lifetime <= 0 ? 1f : Math.Clamp(Age / Lifetime, 0f, 1f);
}
