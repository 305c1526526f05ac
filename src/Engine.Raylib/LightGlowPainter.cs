using System.Numerics;
using OrrinTulla.Engine.Drawing;
using Raylib_cs;
using EColor = OrrinTulla.Engine.Drawing.Color;
using RL = Raylib_cs.Raylib;

namespace OrrinTulla.Engine.Raylib;

/// <summary>
/// A light, drawn additively: its glow and bright core, a faint outer halo and the fading trail a moving light
/// leaves. Parts out of view are not drawn; fitted, each glow covers only the pixels it adds light to.
/// </summary>
internal static class LightGlowPainter
{
    /// <summary>Brightness of the halo relative to the glow.</summary>
    private const float HaloStrength = 0.22f;
    /// <summary>Brightness of the newest trail point relative to the glow.</summary>
    private const float TrailStrength = 0.22f;

    public static void Draw(Painter p, in WorldView view, Light2D light, bool fitted)
    {
        var pos = light.Transform.Position2;
        var i = MathF.Min(light.Intensity, 2f);
        var c = light.Color;
        if (light.Halo > 1f)
            Glow(p, view, pos, light.Radius * light.Halo, new EColor(c.R, c.G, c.B, Math.Clamp(c.A * i * HaloStrength, 0, 1)), fitted);
        if (light.Trail > 0)
            foreach (var (point, age) in light.TrailPoints())
            {
                var fade = 1f - Math.Clamp(age / light.Trail, 0f, 1f);
                if (fade <= 0) continue;
                Glow(p, view, point, light.Radius * (0.25f + 0.3f * fade),
                    new EColor(c.R, c.G, c.B, Math.Clamp(c.A * i * TrailStrength * fade * fade, 0, 1)), fitted);
            }
        Glow(p, view, pos, light.Radius, new EColor(c.R, c.G, c.B, Math.Clamp(c.A * i * 0.75f, 0, 1)), fitted);
        if (i > 1) Glow(p, view, pos, light.Radius * 0.4f, c.WithAlpha(Math.Clamp((i - 1) * 0.6f, 0, 1)), fitted);
    }

    /// <summary>A glow of a world radius around a world point, skipped when its square is out of view.</summary>
    private static void Glow(Painter p, in WorldView view, Vector2 at, float radius, EColor c, bool fitted)
    {
        if (!view.Sees(at.X - radius, at.Y - radius, radius * 2, radius * 2, 0)) return;
        if (fitted) p.AddedGlow(view.ToWindow(at), radius * view.PixelsPerUnit, c);
        else p.Glow(view.ToWindow(at), radius * view.PixelsPerUnit, c);
    }
}

/// <summary>
/// Draws glows with their falloff worked out per pixel from the texture coordinate instead of read from the glow
/// texture: the software rasteriser's texture reads are most of a glow pixel's cost. The falloff is the texture's
/// own formula, smooth, without its texels' rounding and filtering, so a pixel can differ from the texture's by a
/// colour step or two. Glows keep their texture coordinates: where the shader cannot be built, the plain shader draws
/// them from the atlas as before.
/// </summary>
internal sealed class SmoothGlowShader : IDisposable
{
    private Shader? _shader;

    /// <summary>Starts drawing glows with the shader (built on first use; needs the window).</summary>
    public void Begin(Atlas atlas)
    {
        _shader ??= RL.LoadShaderFromMemory(null, Source(atlas));
        RL.BeginShaderMode(_shader.Value);
    }

    public void End() => RL.EndShaderMode();

    private static string Source(Atlas atlas) => $$"""
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        void main()
        {
            // Where the pixel falls on the glow's square, -1 to 1 on each axis, as the texture's texels are laid.
            vec2 p = (fragTexCoord * {{atlas.Texture.Width}}.0 - vec2({{(int)atlas.Glow.X}}.0, {{(int)atlas.Glow.Y}}.0)) / {{Atlas.GlowSize / 2}}.0 - 1.0;
            float f = 1.0 - min(1.0, length(p));
            float a = f * f * (3.0 - 2.0 * f);
            // The texels are rounded down to whole steps: half a step less matches them on average.
            finalColor = vec4(1.0, 1.0, 1.0, max(0.0, a * a - 0.5 / 255.0)) * colDiffuse * fragColor;
        }
        """;

    public void Dispose()
    {
        if (_shader is { } s) RL.UnloadShader(s);
        _shader = null;
    }
}
