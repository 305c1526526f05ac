using System.Numerics;

namespace OrrinTulla.Engine.Drawing;

/// <summary>One piece of a motif: points in world units from the motif's place on the baseline (x right, y up).</summary>
public sealed class BackdropPart
{
    public BackdropForm Form { get; set; }
    public List<Vector2> Points { get; set; } = new();
    /// <summary>Line width (world units) of <see cref="BackdropForm.Lines"/>.</summary>
    public float Line { get; set; }
    /// <summary>Disc radius, or a box's corner radius (world units).</summary>
    public float Radius { get; set; }
    /// <summary>Ellipse width and height (world units).</summary>
    public Vector2 Size { get; set; }
    /// <summary>Own colour; the shape's colour when unset.</summary>
    public Color? Color { get; set; }
    /// <summary>Lighter (&gt; 0) or darker (&lt; 0) than its colour.</summary>
    public float Shade { get; set; }
    /// <summary>Multiplies the colour's opacity.</summary>
    public float Alpha { get; set; } = 1f;
    /// <summary>Follows the motif's per-place stretch; false keeps the part at the motif's scale only.</summary>
    public bool Stretch { get; set; } = true;
}
