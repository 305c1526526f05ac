using OrrinTulla.Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace OrrinTulla.Engine.Raylib;

/// <summary>A regular and a bold font from the system (DejaVu Sans or another sans TTF), else the built-in font.</summary>
internal sealed class FontSet : IDisposable
{
    private const int BaseSize = 64;
    /// <summary>Pixels around each glyph in the atlas, as raylib's own loader leaves.</summary>
    private const int GlyphPadding = 4;
    private static readonly string[] Preferred =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
    };

    private bool _owned;

    public Font Regular { get; private set; }
    public Font Bold { get; private set; }
    public bool IsBuiltIn => !_owned;

    /// <summary>
    /// How far the quads of a face's glyphs reach from the pen, in pixels at the font's base size: left of it
    /// (<see cref="GlyphReach.Left"/>, negative), past the glyph's advance, above and below the line's top.
    /// </summary>
    public readonly record struct GlyphReach(float Left, float Right, float Top, float Bottom);

    private GlyphReach? _regularReach, _boldReach;

    public GlyphReach ReachOf(bool bold) => bold
        ? _boldReach ??= Reach(Bold)
        : _regularReach ??= Reach(Regular);

    /// <summary>The reach of every glyph as text drawing places it: pen + offset − padding, the quad padded on each side.</summary>
    private static unsafe GlyphReach Reach(Font font)
    {
        if (font.Glyphs == null || font.Recs == null || font.GlyphCount <= 0) return new GlyphReach(-font.BaseSize, font.BaseSize, -font.BaseSize, 2 * font.BaseSize);
        float left = 0, right = 0, top = 0, bottom = font.BaseSize;
        var pad = font.GlyphPadding;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            var g = font.Glyphs[i];
            var rec = font.Recs[i];
            var advance = g.AdvanceX != 0 ? g.AdvanceX : rec.Width;
            left = MathF.Min(left, g.OffsetX - pad);
            right = MathF.Max(right, g.OffsetX + rec.Width + pad - advance);
            top = MathF.Min(top, g.OffsetY - pad);
            bottom = MathF.Max(bottom, g.OffsetY + rec.Height + pad);
        }
        return new GlyphReach(left, right, top, bottom);
    }

    public static FontSet Load() => Load(Prepare());

    /// <summary>A font rasterised into its atlas image, without the window (any thread).</summary>
    public sealed class Rasterised
    {
        public Font Font;
        public Image Atlas;
    }

    /// <summary>The regular and bold faces rasterised, or nulls when no system font is found; the window is not needed.</summary>
    public static (Rasterised? Regular, Rasterised? Bold) Prepare()
    {
        var regular = Preferred.FirstOrDefault(File.Exists) ?? Search();
        if (regular == null) return (null, null);
        var r = Rasterise(regular);
        var boldPath = BoldOf(regular);
        return (r, r != null && boldPath != null ? Rasterise(boldPath) : null);
    }

    /// <summary>What LoadFontEx does before it makes the texture: glyphs, their atlas and its mipmaps.</summary>
    private static unsafe Rasterised? Rasterise(string path)
    {
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var codepoints = Enumerable.Range(32, 224).ToArray();
        var font = new Font { BaseSize = BaseSize, GlyphCount = codepoints.Length };
        fixed (byte* d = data)
        fixed (int* cp = codepoints)
            font.Glyphs = RL.LoadFontData(d, data.Length, BaseSize, cp, codepoints.Length, FontType.Default);
        if (font.Glyphs == null) return null;
        font.GlyphPadding = GlyphPadding;
        Rectangle* recs = null;
        var atlas = RL.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, BaseSize, GlyphPadding, 0);
        font.Recs = recs;
        for (var i = 0; i < font.GlyphCount; i++)
        {
            RL.UnloadImage(font.Glyphs[i].Image);
            font.Glyphs[i].Image = RL.ImageFromImage(atlas, recs[i]);
        }
        RL.ImageMipmaps(&atlas);
        return new Rasterised { Font = font, Atlas = atlas };
    }

    /// <summary>Makes the font textures from rasterised faces (needs the window), else takes the built-in font.</summary>
    public static FontSet Load((Rasterised? Regular, Rasterised? Bold) faces)
    {
        var set = new FontSet();
        if (faces.Regular is { } r)
        {
            set.Regular = Upload(r);
            set.Bold = faces.Bold is { } b ? Upload(b) : set.Regular;
            if (set.Regular.Texture.Id != 0)
            {
                if (set.Bold.Texture.Id == 0) set.Bold = set.Regular;
                set._owned = true;
                return set;
            }
        }
        Log.Info("No system font found; using the built-in font");
        set.Regular = set.Bold = RL.GetFontDefault();
        return set;
    }

    private static Font Upload(Rasterised r)
    {
        var font = r.Font;
        font.Texture = RL.LoadTextureFromImage(r.Atlas);
        RL.UnloadImage(r.Atlas);
        if (font.Texture.Id != 0) RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return font;
    }

    private static string? Search()
    {
        foreach (var root in new[] { "/usr/share/fonts", "/usr/local/share/fonts" })
        {
            if (!Directory.Exists(root)) continue;
            var found = Directory.EnumerateFiles(root, "*.ttf", SearchOption.AllDirectories)
                .FirstOrDefault(f => Path.GetFileName(f).Contains("Sans", StringComparison.OrdinalIgnoreCase)
                                     && !Path.GetFileName(f).Contains("Bold", StringComparison.OrdinalIgnoreCase));
            if (found != null) return found;
        }
        return null;
    }

    private static string? BoldOf(string regular)
    {
        var dir = Path.GetDirectoryName(regular)!;
        var name = Path.GetFileNameWithoutExtension(regular);
        var candidate = Path.Combine(dir, name + "-Bold.ttf");
        return File.Exists(candidate) ? candidate : null;
    }

    public void Dispose()
    {
        if (!_owned) return;
        if (Bold.Texture.Id != Regular.Texture.Id) RL.UnloadFont(Bold);
        RL.UnloadFont(Regular);
        _owned = false;
    }
}
