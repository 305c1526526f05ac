using System.Numerics;
using OrrinTulla.Engine.Drawing;
using EColor = OrrinTulla.Engine.Drawing.Color;

namespace OrrinTulla.Engine.Raylib;

/// <summary>The parts of a light drawn around its glow: a faint outer halo and the fading trail a moving light leaves.</summary>
internal static class LightGlowPainter
{
    /// <summary>Brightness of the halo relative to the glow.</summary>
    private const float HaloStrength = 0.22f;
    /// <summary>Brightness of the newest trail point relative to the glow.</summary>
    private const float TrailStrength = 0.22f;

    public static void DrawAround(Painter p, WorldView view, Light2D light, Vector2 pos, float intensity)
    {
        var c = light.Color;
        if (light.Halo > 1f)
            p.Glow(view.ToWindow(pos), light.Radius * light.Halo * view.PixelsPerUnit,
                new EColor(c.R, c.G, c.B, Math.Clamp(c.A * intensity * HaloStrength, 0, 1)));
        if (light.Trail <= 0) return;
        foreach (var (point, age) in light.TrailPoints())
        {
            var fade = 1f - Math.Clamp(age / light.Trail, 0f, 1f);
            if (fade <= 0) continue;
            p.Glow(view.ToWindow(point), light.Radius * (0.25f + 0.3f * fade) * view.PixelsPerUnit,
                new EColor(c.R, c.G, c.B, Math.Clamp(c.A * intensity * TrailStrength * fade * fade, 0, 1)));
        }
    }
}
