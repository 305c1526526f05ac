namespace OrrinTulla.Engine.Core;

/// <summary>Size of the drawing surface in pixels; the headless host keeps the 1280×720 reference.</summary>
public sealed class ScreenInfo
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    public int Width { get; set; } = ReferenceWidth;
    public int Height { get; set; } = ReferenceHeight;
}
