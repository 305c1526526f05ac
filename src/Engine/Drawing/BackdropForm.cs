namespace OrrinTulla.Engine.Drawing;

/// <summary>How a motif part's points are drawn.</summary>
public enum BackdropForm
{
    /// <summary>A filled polygon through the points, in order.</summary>
    Polygon,
    /// <summary>Straight lines <c>Line</c> wide from point to point.</summary>
    Lines,
    /// <summary>A disc of <c>Radius</c> at each point.</summary>
    Discs,
    /// <summary>An ellipse of <c>Size</c> (width, height) centred on each point.</summary>
    Ellipses,
    /// <summary>A rectangle with the first two points as opposite corners, corners rounded by <c>Radius</c>.</summary>
    Box,
}
