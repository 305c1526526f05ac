using System.Numerics;

namespace OrrinTulla.Game.Camera;

/// <summary>Axis-aligned box in world units.</summary>
public readonly record struct BorderBox(Vector3 min, Vector3 max)
{
    /// <summary>No borders at all: nothing is refused and nothing falls out.</summary>
    public static readonly BorderBox Unbounded = new(new Vector3(-1e6f, -1e6f, -1e6f), new Vector3(1e6f, 1e6f, 1e6f));

    public Vector3 center => (min + max) / 2;
    public Vector3 size => max - min;
}
