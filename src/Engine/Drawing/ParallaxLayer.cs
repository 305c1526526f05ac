using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Drawing;

/// <summary>
/// A backdrop band that scrolls slower than the world: a factor of 0 stays fixed to the camera, 1 moves with the world.
/// The band repeats sideways; <see cref="Backdrop"/> names the drawing (see <see cref="BackdropKind"/>).
/// </summary>
public sealed class ParallaxLayer : Component
{
    public float FactorX { get; set; } = 0.5f;
    public float FactorY { get; set; } = 0.2f;
    public BackdropKind Backdrop { get; set; } = BackdropKind.Hills;
    public Color Color { get; set; } = Color.Hex("#3b5a4a");
    /// <summary>Height of the band's baseline in world units (at the object's position when the camera is at the origin).</summary>
    public float Baseline => Transform.Position.Y;
    /// <summary>Height of the shapes in world units.</summary>
    public float Height { get; set; } = 4f;
    /// <summary>Distance: larger is further and drawn first.</summary>
    public float Depth { get; set; } = 1f;
    /// <summary>Seed for the band's shape variation.</summary>
    public int Seed { get; set; } = 1;

    protected internal override void OnEnabled() => DrawList.Add(this);
    protected internal override void OnDisabled() => DrawList.Remove(this);
}
