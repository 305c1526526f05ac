using System.Runtime.InteropServices;
using OrrinTulla.Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace OrrinTulla.Engine.Raylib;

/// <summary>
/// One texture holding a white patch (for shapes), a smooth disc, a soft glow and every picture of content/art,
/// so that the world and the UI draw in very few batches. Shapes are routed through it too.
/// </summary>
internal sealed unsafe class Atlas : IDisposable
{
    private const int Size = 2048;
    private const int DiscSize = 128;
    public const int GlowSize = 256;
    private const int Pad = 2;
    private readonly Dictionary<string, Rectangle> _pictures = new(StringComparer.OrdinalIgnoreCase);

    public Texture2D Texture { get; private set; }
    public Rectangle White { get; } = new(1, 1, 2, 2);
    public Rectangle Disc { get; } = new(8, 0, DiscSize, DiscSize);
    public Rectangle Glow { get; } = new(8 + DiscSize + Pad, 0, GlowSize, GlowSize);

    public bool TryPicture(string name, out Rectangle region) => _pictures.TryGetValue(name, out region);

    public static Atlas Build(string artFolder) => Upload(Prepare(artFolder));

    /// <summary>The atlas's pixels and picture places, made without the window (any thread).</summary>
    public sealed record Pixels(byte[] Data, Dictionary<string, Rectangle> Pictures);

    public static Pixels Prepare(string artFolder)
    {
        var atlas = new Atlas();
        var pixels = new byte[Size * Size * 4];
        for (var y = 0; y < 4; y++)
            for (var x = 0; x < 4; x++) Set(pixels, x, y, 255, 255, 255, 255);
        for (var y = 0; y < DiscSize; y++)
            for (var x = 0; x < DiscSize; x++)
            {
                var dx = x + 0.5f - DiscSize / 2f;
                var dy = y + 0.5f - DiscSize / 2f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp(DiscSize / 2f - d, 0f, 1f);
                Set(pixels, 8 + x, y, 255, 255, 255, (byte)(a * 255));
            }
        var gx = (int)atlas.Glow.X;
        for (var y = 0; y < GlowSize; y++)
            for (var x = 0; x < GlowSize; x++) Set(pixels, gx + x, y, 255, 255, 255, GlowTexel(x, y));
        atlas.PackPictures(pixels, artFolder);
        return new Pixels(pixels, atlas._pictures);
    }

    /// <summary>Alpha of the glow's texel (x, y): a smooth falloff to zero at the rim.</summary>
    private static byte GlowTexel(int x, int y)
    {
        var r = MathF.Min(1f, GlowDistance(x, y));
        var f = 1 - r;
        var a = f * f * (3 - 2 * f);
        return (byte)(a * a * 255);
    }

    /// <summary>Distance of the glow's texel (x, y) from its centre, 1 at the rim.</summary>
    private static float GlowDistance(int x, int y)
    {
        var dx = (x + 0.5f) / GlowSize * 2 - 1;
        var dy = (y + 0.5f) / GlowSize * 2 - 1;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>
    /// For each vertex alpha (0–255) of a glow drawn additively, the distance from its centre (1 at the rim of its
    /// square's inscribed circle) beyond which it adds nothing to any pixel: every texel a filtered sample there
    /// reads is so faint that, scaled by that alpha, it stays under half a colour step, which the blend rounds away
    /// (texel × alpha / 255 is never exactly one half). Negative when the glow adds nothing anywhere.
    /// </summary>
    public static IReadOnlyList<float> GlowReach { get; } = MeasureGlowReach();

    private static float[] MeasureGlowReach()
    {
        // Farthest texel centre at or above each alpha.
        var farthest = new float[256];
        Array.Fill(farthest, -1f);
        for (var y = 0; y < GlowSize; y++)
            for (var x = 0; x < GlowSize; x++)
            {
                var t = GlowTexel(x, y);
                farthest[t] = MathF.Max(farthest[t], GlowDistance(x, y));
            }
        for (var t = 254; t >= 0; t--) farthest[t] = MathF.Max(farthest[t], farthest[t + 1]);
        // A bilinear sample reads texels at most one texel away on each axis.
        var filterReach = MathF.Sqrt(2) * 2f / GlowSize;
        var reach = new float[256];
        reach[0] = -1f;
        for (var a = 1; a < 256; a++)
        {
            // texel/255 × a/255 × 255 ≥ 1/2 step, i.e. texel ≥ 127.5 / a.
            var least = (int)MathF.Ceiling(127.5f / a);
            reach[a] = least > 255 ? -1f : farthest[Math.Max(least, 1)] + filterReach;
        }
        return reach;
    }

    /// <summary>Makes the texture from prepared pixels; needs the window.</summary>
    public static Atlas Upload(Pixels prepared)
    {
        var atlas = new Atlas();
        foreach (var (name, region) in prepared.Pictures) atlas._pictures[name] = region;
        fixed (byte* p = prepared.Data)
        {
            var image = new Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            atlas.Texture = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(atlas.Texture, TextureFilter.Bilinear);
        RL.SetShapesTexture(atlas.Texture, atlas.White);
        return atlas;
    }

    private void PackPictures(byte[] pixels, string folder)
    {
        if (!Directory.Exists(folder)) return;
        int x = 0, y = GlowSize + Pad, rowHeight = 0;
        foreach (var file in Directory.GetFiles(folder, "*.png").OrderBy(f => f, StringComparer.Ordinal))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var image = RL.LoadImage(file);
            if (image.Data == null) { Log.Error($"Picture '{name}' could not be read"); continue; }
            RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            if (x + image.Width > Size) { x = 0; y += rowHeight + Pad; rowHeight = 0; }
            if (image.Width > Size || y + image.Height > Size)
            {
                Log.Error($"Picture '{name}' does not fit the art atlas");
                RL.UnloadImage(image);
                continue;
            }
            var src = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4);
            for (var row = 0; row < image.Height; row++)
                src.Slice(row * image.Width * 4, image.Width * 4).CopyTo(pixels.AsSpan(((y + row) * Size + x) * 4));
            _pictures[name] = new Rectangle(x, y, image.Width, image.Height);
            x += image.Width + Pad;
            rowHeight = Math.Max(rowHeight, image.Height);
            RL.UnloadImage(image);
        }
    }

    private static void Set(byte[] p, int x, int y, byte r, byte g, byte b, byte a)
    {
        var i = (y * Size + x) * 4;
        p[i] = r; p[i + 1] = g; p[i + 2] = b; p[i + 3] = a;
    }

    public void Dispose()
    {
        if (Texture.Id != 0) RL.UnloadTexture(Texture);
    }
}
