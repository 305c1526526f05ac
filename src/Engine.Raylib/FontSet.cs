using OrrinTulla.Engine.Diagnostics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace OrrinTulla.Engine.Raylib;

/// <summary>A regular and a bold font from the system (DejaVu Sans or another sans TTF), else the built-in font.</summary>
internal sealed class FontSet : IDisposable
{
    private const int BaseSize = 64;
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

    public static FontSet Load()
    {
        var set = new FontSet();
        var regular = Preferred.FirstOrDefault(File.Exists) ?? Search();
        if (regular != null)
        {
            var bold = BoldOf(regular);
            var codepoints = Enumerable.Range(32, 224).ToArray();
            var r = RL.LoadFontEx(regular, BaseSize, codepoints, codepoints.Length);
            if (r.Texture.Id != 0)
            {
                set.Regular = r;
                set.Bold = bold != null ? RL.LoadFontEx(bold, BaseSize, codepoints, codepoints.Length) : r;
                if (set.Bold.Texture.Id == 0) set.Bold = r;
                set._owned = true;
                foreach (var f in new[] { set.Regular, set.Bold })
                {
                    var tex = f.Texture;
                    RL.GenTextureMipmaps(ref tex);
                    RL.SetTextureFilter(tex, TextureFilter.Trilinear);
                }
                return set;
            }
        }
        Log.Info("No system font found; using the built-in font");
        set.Regular = set.Bold = RL.GetFontDefault();
        return set;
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
