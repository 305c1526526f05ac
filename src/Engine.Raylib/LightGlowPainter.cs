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
        var i = IntensityOf(light);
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

    /// <summary>
    /// The lights under <paramref name="shader"/>: first every trail point and every light without halo or core, which
    /// share the shader's settings, then each light with a halo or core as one polygon, its parts summed in the shader.
    /// Light adds up the same in any order.
    /// </summary>
    public static void DrawShaded(Painter p, in WorldView view, IReadOnlyList<Light2D> lights, LightShader shader)
    {
        foreach (var light in lights)
        {
            DrawTrail(p, view, light);
            if (PartsOf(light) == LightShader.GlowAlone) Body(p, view, light);
        }
        foreach (var light in lights)
        {
            var parts = PartsOf(light);
            if (parts == LightShader.GlowAlone) continue;
            shader.SetParts(parts);
            Body(p, view, light);
        }
        shader.SetParts(LightShader.GlowAlone);
    }

    private static float IntensityOf(Light2D light) => MathF.Min(light.Intensity, 2f);

    /// <summary>The halo and core summed with a light's glow, as <see cref="LightShader.SetParts"/> takes them.</summary>
    private static Vector4 PartsOf(Light2D light)
    {
        var i = IntensityOf(light);
        var halo = light.Halo > 1f ? Alpha(light.Color.A * i * HaloStrength) : 0f;
        var core = i > 1 ? Alpha((i - 1) * 0.6f) : 0f;
        if (halo <= 0 && core <= 0) return LightShader.GlowAlone;
        return new Vector4(halo > 0 ? light.Halo : 1f, halo, 0.4f, core);
    }

    /// <summary>An alpha as the texture's glows get it, rounded to a byte.</summary>
    private static float Alpha(float a) => new EColor(1, 1, 1, Math.Clamp(a, 0, 1)).A8 / 255f;

    private static void DrawTrail(Painter p, in WorldView view, Light2D light)
    {
        if (light.Trail <= 0) return;
        var i = IntensityOf(light);
        var c = light.Color;
        foreach (var (point, age) in light.TrailPoints())
        {
            var fade = 1f - Math.Clamp(age / light.Trail, 0f, 1f);
            if (fade <= 0) continue;
            var a = new EColor(c.R, c.G, c.B, Math.Clamp(c.A * i * TrailStrength * fade * fade, 0, 1));
            var reach = LightShader.Reach[a.A8];
            if (reach > 0) ShadedGlow(p, view, point, light.Radius * (0.25f + 0.3f * fade), reach, a);
        }
    }

    /// <summary>The light's glow with whatever halo and core the shader is set to, fitted to the farthest of them.</summary>
    private static void Body(Painter p, in WorldView view, Light2D light)
    {
        var i = IntensityOf(light);
        var c = light.Color;
        var glow = new EColor(c.R, c.G, c.B, Math.Clamp(c.A * i * 0.75f, 0, 1));
        var parts = PartsOf(light);
        var reach = LightShader.Reach[glow.A8];
        if (parts.Y > 0) reach = MathF.Max(reach, LightShader.Reach[(int)MathF.Round(parts.Y * 255)] * parts.X);
        if (parts.W > 0) reach = MathF.Max(reach, LightShader.Reach[(int)MathF.Round(parts.W * 255)] * parts.Z);
        if (reach > 0) ShadedGlow(p, view, light.Transform.Position2, light.Radius, reach, glow);
    }

    /// <summary>A glow under the shader reaching <paramref name="reach"/> radii, skipped when that square is out of view.</summary>
    private static void ShadedGlow(Painter p, in WorldView view, Vector2 at, float radius, float reach, EColor c)
    {
        var r = radius * reach;
        if (!view.Sees(at.X - r, at.Y - r, r * 2, r * 2, 0)) return;
        p.ShadedGlow(view.ToWindow(at), radius * view.PixelsPerUnit, reach, Painter.C(c));
    }

    /// <summary>A glow of a world radius around a world point, skipped when its square is out of view.</summary>
    private static void Glow(Painter p, in WorldView view, Vector2 at, float radius, EColor c, bool fitted)
    {
        if (!view.Sees(at.X - radius, at.Y - radius, radius * 2, radius * 2, 0)) return;
        if (fitted) p.AddedGlow(view.ToWindow(at), radius * view.PixelsPerUnit, c);
        else p.Glow(view.ToWindow(at), radius * view.PixelsPerUnit, c);
    }
}
