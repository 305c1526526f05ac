namespace OrrinTulla.Engine.Drawing;

/// <summary>The drawings a backdrop shape can be; <see cref="BackdropShape"/> says which settings each reads.</summary>
public enum BackdropShapeKind
{
    /// <summary>A solid band across the view: from <c>Top</c> above the baseline (or the view's top) down by <c>Thickness</c> (or to the view's bottom).</summary>
    Fill,
    /// <summary>Vertical bands <c>Line</c> wide across the whole view height, every <c>Spacing</c>.</summary>
    Stripes,
    /// <summary>Short strokes in <c>Rows</c> rows below the baseline, swaying sideways over time (waves, road marks).</summary>
    Strokes,
    /// <summary>Triangles hanging from the view's top edge.</summary>
    Spikes,
    /// <summary>A stem topped by stacked triangles or a cluster of discs, chosen per place.</summary>
    Crowns,
    /// <summary>Rectangles standing on the baseline with a pointed top and a grid of four panes, some lit.</summary>
    Blocks,
    /// <summary>A figure of <c>Parts</c> (polygons, lines, discs, ellipses, boxes) repeated every <c>Spacing</c>, scaled and stretched per place.</summary>
    Motif,
}
