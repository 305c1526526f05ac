namespace OrrinTulla.Engine.UI;

/// <summary>How a UI image without a picture is drawn.</summary>
public enum ImageStyle
{
    Rounded,
    Plain,
    Circle,
    /// <summary>A rounded panel with a soft shadow and a light top edge.</summary>
    Panel,
}
