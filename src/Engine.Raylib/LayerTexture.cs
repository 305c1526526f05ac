using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace OrrinTulla.Engine.Raylib;

/// <summary>
/// A backdrop layer's still shapes drawn once into a texture larger than the view, in layer space, so that later
/// frames only copy the part the view sees. Colours are stored premultiplied by alpha, so the copy blends exactly as
/// the shapes drawn one by one would.
/// </summary>
internal sealed class LayerTexture : IDisposable
{
    public RenderTexture2D Target;
    /// <summary>Layer-space position of the texture's top-left corner (world units).</summary>
    public float Left, Top;
    public float PixelsPerUnit;
    public int Width, Height;
    /// <summary>What the texture was drawn from; a change means drawing it again.</summary>
    public float Baseline;
    public Drawing.Color Color;
    public int Seed;
    public object? Shapes;
    public int StillCount;
    public Drawing.Color? Shade;
    /// <summary>The still shapes cannot reach the view this frame.</summary>
    public bool Empty;

    public int UsedFrame;
    public int ReadyFrame = -1;
    public int DrawnFrame = -10;
    /// <summary>While the view keeps changing scale, the layer is drawn directly until this frame.</summary>
    public int DirectUntil;

    public bool Loaded => Target.Id != 0;

    /// <summary>Whether the texture shows the view's layer-space rectangle at this scale and content.</summary>
    public bool Covers(float left, float top, float width, float height, float pixelsPerUnit, float baseline, Drawing.Color color, int seed, object shapes, int stillCount, Drawing.Color? shade) =>
        Loaded && MathF.Abs(pixelsPerUnit - PixelsPerUnit) < 1e-4f * pixelsPerUnit
        && Baseline == baseline && Color == color && Seed == seed && ReferenceEquals(Shapes, shapes) && StillCount == stillCount && Shade == shade
        && left >= Left && top <= Top
        && left + width <= Left + Width / PixelsPerUnit && top - height >= Top - Height / PixelsPerUnit;

    public void Ensure(int width, int height)
    {
        if (Loaded && Width == width && Height == height) return;
        Dispose();
        Target = RL.LoadRenderTexture(width, height);
        Width = width;
        Height = height;
    }

    public void Dispose()
    {
        if (Loaded) RL.UnloadRenderTexture(Target);
        Target = default;
    }
}
