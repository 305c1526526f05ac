using System.Numerics;

namespace OrrinTulla.Engine.Drawing;

/// <summary>
/// One drawing of a backdrop layer (see <see cref="BackdropShapeKind"/>). Lengths are world units; a range is
/// [min, max], and each place gets its own value in it from the layer's seed. Repeated shapes stand at places
/// <see cref="Spacing"/> apart across the view and <see cref="Margin"/> past its edges.
/// </summary>
public sealed class BackdropShape
{
    public BackdropShapeKind Kind { get; set; }
    /// <summary>Own colour; the layer's colour when unset.</summary>
    public Color? Color { get; set; }
    /// <summary>Lighter (&gt; 0) or darker (&lt; 0) than its colour.</summary>
    public float Shade { get; set; }
    /// <summary>Multiplies the colour's opacity.</summary>
    public float Alpha { get; set; } = 1f;

    public float Spacing { get; set; } = 1f;
    public float Margin { get; set; } = 2f;
    /// <summary>Each place moves right by up to this much.</summary>
    public float Jitter { get; set; }
    /// <summary>Share of places left empty (Motif).</summary>
    public float Skip { get; set; }
    /// <summary>Each place rises by up to this much (Motif).</summary>
    public float Rise { get; set; }
    /// <summary>Sideways speed in world units a second (Motif).</summary>
    public float Drift { get; set; }

    /// <summary>Range of widths: Blocks' width, Spikes' half-width, Strokes' length.</summary>
    public Vector2 Width { get; set; }
    /// <summary>Range of heights: Blocks' and Crowns' height, Spikes' length.</summary>
    public Vector2 Height { get; set; }
    /// <summary>Range of a motif's size factor per place.</summary>
    public Vector2 Scale { get; set; } = Vector2.One;
    /// <summary>Ranges of a motif's extra sideways and upward stretch per place (parts may opt out).</summary>
    public Vector2 StretchX { get; set; } = Vector2.One;
    public Vector2 StretchY { get; set; } = Vector2.One;

    /// <summary>Fill: top edge above the baseline; Strokes: height of the first row above the baseline.</summary>
    public float Top { get; set; }
    /// <summary>Fill: depth of the band; 0 reaches the view's bottom.</summary>
    public float Thickness { get; set; }
    /// <summary>Fill: starts at the view's top edge instead of <see cref="Top"/>.</summary>
    public bool FromTop { get; set; }
    /// <summary>Stripes' width, Strokes' thickness.</summary>
    public float Line { get; set; }
    /// <summary>Crowns' half-width.</summary>
    public float Radius { get; set; }
    /// <summary>Blocks: height of the pointed top.</summary>
    public float Roof { get; set; }
    /// <summary>Blocks: how much their shade varies.</summary>
    public float ShadeSpread { get; set; }
    /// <summary>Crowns: share drawn as triangles (the rest as discs); Blocks: share of panes lit.</summary>
    public float Mix { get; set; }
    /// <summary>Blocks: colour of a lit pane.</summary>
    public Color Accent { get; set; } = Drawing.Color.White;
    /// <summary>Strokes: rows, and the distance between them.</summary>
    public int Rows { get; set; } = 1;
    public float Gap { get; set; }
    /// <summary>Strokes: sideways sway.</summary>
    public float Sway { get; set; }

    public List<BackdropPart> Parts { get; set; } = new();
}
