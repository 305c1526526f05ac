using System.Numerics;

namespace OrrinTulla.Engine.Drawing;

/// <summary>
/// One backdrop layer of a look: shapes drawn in order, all scrolling by the layer's <see cref="Parallax"/>
/// factors and placed on its <see cref="Baseline"/>, in its colour, varied by its seed.
/// </summary>
public sealed class BackdropLayer
{
    /// <summary>Share of the camera's movement the layer follows, per axis (see <see cref="Drawing.Parallax"/>).</summary>
    public Vector2 Parallax { get; set; } = new(0.5f, 0.8f);
    /// <summary>Height of the layer's ground line in world units, as seen when the camera is at the origin.</summary>
    public float Baseline { get; set; }
    public Color Color { get; set; } = Color.White;
    /// <summary>Varies the repeated shapes; two layers with the same shapes and seed look alike.</summary>
    public int Seed { get; set; } = 1;
    public List<BackdropShape> Shapes { get; set; } = new();
}
