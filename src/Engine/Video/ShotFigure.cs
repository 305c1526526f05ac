using System.Numerics;

namespace OrrinTulla.Engine.Video;

/// <summary>
/// A figure standing in a shot: its feet at <see cref="At"/> (units of the surface height from the centre, y up),
/// <see cref="Scale"/> surface heights tall, facing right unless flipped.
/// </summary>
public sealed class ShotFigure
{
    public string Figure { get; set; } = "";
    public string? Pose { get; set; }
    public Vector2 At { get; set; } = new(0, -0.32f);
    public float Scale { get; set; } = 0.45f;
    public bool Flip { get; set; }
}
