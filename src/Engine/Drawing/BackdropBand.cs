using System.Numerics;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Drawing;

/// <summary>
/// A backdrop layer placed in a scene, drawn behind the world like a look's layers: its baseline is the object's
/// height, and it scrolls by <see cref="Parallax"/> (see <see cref="Drawing.Parallax"/>).
/// </summary>
public sealed class BackdropBand : Component
{
    public Vector2 Parallax { get; set; } = new(0.5f, 0.8f);
    public Color Color { get; set; } = Color.Hex("#3b5a4a");
    /// <summary>Distance: larger is further and drawn first.</summary>
    public float Depth { get; set; } = 1f;
    public int Seed { get; set; } = 1;
    public List<BackdropShape> Shapes { get; set; } = new();
    /// <summary>Height of the band's baseline in world units (at the object's position when the camera is at the origin).</summary>
    public float Baseline => Transform.Position.Y;

    protected internal override void OnEnabled() => DrawList.Add(this);
    protected internal override void OnDisabled() => DrawList.Remove(this);
}
