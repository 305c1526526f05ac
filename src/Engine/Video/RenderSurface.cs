namespace OrrinTulla.Engine.Video;

/// <summary>
/// A picture that something draws into (a video player's target); a UI image shows it. The window backend keeps a
/// texture of <see cref="Width"/>×<see cref="Height"/> pixels for it; headless it holds only its size.
/// </summary>
public sealed class RenderSurface
{
    public RenderSurface(int width = 1280, int height = 720)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public string Name { get; set; } = "";
    public int Width { get; }
    public int Height { get; }
    /// <summary>The video player drawing into it this frame, or null.</summary>
    public VideoPlayer? Source { get; internal set; }
}
