using System.Numerics;
using OrrinTulla.Engine.Drawing;
using EColor = OrrinTulla.Engine.Drawing.Color;

namespace OrrinTulla.Engine.Raylib;

/// <summary>Sky and parallax bands: repeating silhouettes drawn from a few shapes, varied by a seed.</summary>
internal sealed class BackdropPainter
{
    private readonly Painter _p;

    public BackdropPainter(Painter painter) => _p = painter;

    public void Sky(in WorldView v, Palette palette)
    {
        var b = v.Box;
        _p.Gradient(b.OffsetX, b.OffsetY, b.Width, b.Height, palette.SkyTop, palette.SkyBottom);
    }

    /// <summary>Draws one band. Band space x maps to world x + camera x × (1 − factor), likewise y.</summary>
    public void Band(in WorldView v, BackdropKind kind, EColor color, float factorX, float factorY, float height, float baseline, int seed, double time)
    {
        var shift = new Vector2(v.Center.X * (1 - factorX), v.Center.Y * (1 - factorY));
        var view = v;
        Vector2 W(float x, float y) => view.ToWindow(x + shift.X, y + shift.Y);
        float Px(float units) => units * view.PixelsPerUnit;
        var left = v.Left - shift.X;
        var right = v.Right - shift.X;
        var bottomY = v.Bottom - shift.Y - 1;
        var h = MathF.Max(0.2f, height);

        void FillBelow(float top, EColor c)
        {
            var a = W(left - 1, top);
            var bb = W(right + 1, bottomY);
            if (bb.Y > a.Y) _p.Rect(a.X, a.Y, bb.X - a.X, bb.Y - a.Y, c);
        }

        switch (kind)
        {
            case BackdropKind.Hills:
                foreach (var k in Range(left, right, h * 1.7f, h))
                {
                    var x = k * h * 1.7f + Noise(seed, k) * h * 0.6f;
                    var r = h * (0.7f + 0.4f * Noise(seed + 1, k));
                    _p.Ellipse(W(x, baseline), new Vector2(Px(r * 2.6f), Px(r * 1.6f)), 0, color);
                }
                FillBelow(baseline, color);
                break;
            case BackdropKind.Mountains:
                foreach (var k in Range(left, right, h * 1.4f, h * 2))
                {
                    var x = k * h * 1.4f + Noise(seed, k) * h * 0.5f;
                    var top = baseline + h * (0.6f + 0.5f * Noise(seed + 2, k));
                    var half = h * (1.1f + 0.5f * Noise(seed + 3, k));
                    _p.Triangle(W(x, top), W(x - half, baseline - 0.1f), W(x + half, baseline - 0.1f), color);
                    var cap = color.Shade(0.35f);
                    var f = 0.22f;
                    _p.Triangle(W(x, top), W(x - half * f, top - (top - baseline) * f), W(x + half * f, top - (top - baseline) * f), cap);
                }
                FillBelow(baseline, color);
                break;
            case BackdropKind.Trees:
                foreach (var k in Range(left, right, h * 0.42f, h))
                {
                    var x = k * h * 0.42f + Noise(seed, k) * h * 0.2f;
                    var tall = h * (0.75f + 0.35f * Noise(seed + 4, k));
                    var trunk = color.Shade(-0.25f);
                    _p.Rect(W(x, 0).X - Px(h * 0.03f), W(0, baseline + tall * 0.45f).Y, Px(h * 0.06f), Px(tall * 0.45f + 0.2f), trunk);
                    if (Noise(seed + 5, k) < 0.5f)
                    {
                        var w2 = h * 0.2f;
                        _p.Triangle(W(x, baseline + tall), W(x - w2, baseline + tall * 0.35f), W(x + w2, baseline + tall * 0.35f), color);
                        _p.Triangle(W(x, baseline + tall * 1.12f), W(x - w2 * 0.7f, baseline + tall * 0.65f), W(x + w2 * 0.7f, baseline + tall * 0.65f), color.Shade(0.06f));
                    }
                    else
                    {
                        _p.Disc(W(x, baseline + tall * 0.75f), Px(h * 0.2f), color);
                        _p.Disc(W(x - h * 0.12f, baseline + tall * 0.62f), Px(h * 0.15f), color);
                        _p.Disc(W(x + h * 0.12f, baseline + tall * 0.64f), Px(h * 0.15f), color.Shade(0.05f));
                    }
                }
                FillBelow(baseline + 0.05f, color);
                break;
            case BackdropKind.Sea:
            {
                FillBelow(baseline, color);
                var light = color.Shade(0.3f).WithAlpha(0.6f);
                foreach (var k in Range(left, right, 1.3f, 1))
                    for (var row = 0; row < 4; row++)
                    {
                        var x = k * 1.3f + Noise(seed + row, k) * 0.9f + (float)Math.Sin(time * 0.6 + k + row) * 0.15f;
                        var y = baseline - 0.25f - row * h * 0.22f;
                        _p.Capsule(W(x, y), W(x + 0.35f + 0.2f * Noise(seed, k + row), y), Px(0.03f), light);
                    }
                break;
            }
            case BackdropKind.Houses:
                foreach (var k in Range(left, right, h * 0.8f, h))
                {
                    var x = k * h * 0.8f;
                    var w = h * (0.55f + 0.2f * Noise(seed, k));
                    var tall = h * (0.45f + 0.45f * Noise(seed + 1, k));
                    var body = color.Shade((Noise(seed + 2, k) - 0.5f) * 0.15f);
                    var a = W(x - w / 2, baseline + tall);
                    _p.Rect(a.X, a.Y, Px(w), Px(tall + 0.1f), body);
                    _p.Triangle(W(x, baseline + tall + h * 0.28f), W(x - w / 2 - 0.08f, baseline + tall), W(x + w / 2 + 0.08f, baseline + tall), color.Shade(-0.22f));
                    var lit = new EColor(1f, 0.85f, 0.5f, 0.85f);
                    for (var wy = 0; wy < 2; wy++)
                        for (var wx = 0; wx < 2; wx++)
                        {
                            var on = Noise(seed + 10 + wy * 2 + wx, k) > 0.45f;
                            var wp = W(x - w * 0.3f + wx * w * 0.4f, baseline + tall * (0.8f - wy * 0.4f));
                            _p.Rect(wp.X, wp.Y, Px(w * 0.18f), Px(tall * 0.16f), on ? lit : color.Shade(-0.35f));
                        }
                }
                FillBelow(baseline, color.Shade(-0.1f));
                break;
            case BackdropKind.Masts:
                foreach (var k in Range(left, right, h * 0.9f, h))
                {
                    if (Noise(seed, k) < 0.3f) continue;
                    var x = k * h * 0.9f + Noise(seed + 1, k) * h * 0.3f;
                    var tall = h * (0.8f + 0.4f * Noise(seed + 2, k));
                    _p.Line(W(x, baseline), W(x, baseline + tall), Px(0.08f), color);
                    _p.Line(W(x - h * 0.2f, baseline + tall * 0.75f), W(x + h * 0.2f, baseline + tall * 0.75f), Px(0.06f), color);
                    _p.Line(W(x, baseline + tall), W(x + h * 0.35f, baseline), Px(0.025f), color.WithAlpha(0.6f));
                    var hull = new[] { W(x - h * 0.35f, baseline + 0.35f), W(x + h * 0.4f, baseline + 0.35f), W(x + h * 0.3f, baseline - 0.1f), W(x - h * 0.28f, baseline - 0.1f) };
                    _p.Polygon(hull, color.Shade(-0.15f));
                }
                break;
            case BackdropKind.Sails:
                foreach (var k in Range(left, right, h * 1.1f, h))
                {
                    var x = k * h * 1.1f;
                    _p.Line(W(x, baseline - h), W(x, baseline + h * 1.1f), Px(0.18f), new EColor(0.45f, 0.3f, 0.18f));
                    var sail = color;
                    var shade = color.Shade(-0.12f);
                    _p.Polygon(new[] { W(x + 0.15f, baseline + h), W(x + h * 0.48f, baseline + h * 0.55f), W(x + h * 0.5f, baseline + 0.2f), W(x + 0.15f, baseline + 0.1f) }, sail);
                    _p.Polygon(new[] { W(x + 0.15f, baseline + h), W(x + h * 0.48f, baseline + h * 0.55f), W(x + h * 0.5f, baseline + 0.2f), W(x + h * 0.36f, baseline + 0.25f), W(x + h * 0.3f, baseline + h * 0.6f) }, shade);
                    _p.Line(W(x - h * 0.05f, baseline + h * 1.02f), W(x + h * 0.55f, baseline + h * 1.02f), Px(0.1f), new EColor(0.4f, 0.27f, 0.16f));
                    _p.Line(W(x, baseline + h * 1.1f), W(x - h * 0.5f, baseline - h), Px(0.03f), new EColor(0.85f, 0.75f, 0.55f, 0.7f));
                }
                break;
            case BackdropKind.Rocks:
            {
                var top = v.Top - shift.Y + 1;
                foreach (var k in Range(left, right, h * 0.35f, h))
                {
                    var x = k * h * 0.35f + Noise(seed, k) * h * 0.15f;
                    var len = h * (0.2f + 0.5f * Noise(seed + 1, k));
                    var w = h * (0.08f + 0.1f * Noise(seed + 2, k));
                    _p.Triangle(W(x - w, top), W(x + w, top), W(x, top - 1 - len), color);
                    var r = h * (0.15f + 0.25f * Noise(seed + 3, k));
                    _p.Ellipse(W(x, baseline), new Vector2(Px(r * 2.4f), Px(r * 1.6f)), 0, color);
                }
                var ceiling = W(left - 1, top);
                var ceilingBottom = W(right + 1, top - 1);
                _p.Rect(ceiling.X, ceiling.Y, ceilingBottom.X - ceiling.X, ceilingBottom.Y - ceiling.Y, color);
                FillBelow(baseline, color);
                break;
            }
            case BackdropKind.Clouds:
                foreach (var k in Range(left, right, h * 3.2f, h * 2))
                {
                    if (Noise(seed, k) < 0.35f) continue;
                    var x = k * h * 3.2f + Noise(seed + 1, k) * h + (float)(time * 0.05 % 1000);
                    var y = baseline + Noise(seed + 2, k) * h * 0.8f;
                    var r = h * 0.32f;
                    _p.Ellipse(W(x, y), new Vector2(Px(r * 5), Px(r * 1.6f)), 0, color);
                    _p.Disc(W(x - r * 0.7f, y + r * 0.4f), Px(r * 0.95f), color);
                    _p.Disc(W(x + r * 0.5f, y + r * 0.6f), Px(r * 1.15f), color);
                }
                break;
            case BackdropKind.Road:
            {
                FillBelow(baseline, color.Shade(-0.15f));
                var a = W(left - 1, baseline + h * 0.35f);
                var bb = W(right + 1, baseline - h * 0.35f);
                _p.Rect(a.X, a.Y, bb.X - a.X, bb.Y - a.Y, color);
                foreach (var k in Range(left, right, 1.6f, 1))
                    _p.Capsule(W(k * 1.6f, baseline), W(k * 1.6f + 0.7f, baseline), Px(0.04f), color.Shade(0.35f));
                break;
            }
            case BackdropKind.Wall:
            {
                var top = v.Top - shift.Y + 1;
                var a = W(left - 1, top);
                var bb = W(right + 1, bottomY);
                _p.Rect(a.X, a.Y, bb.X - a.X, bb.Y - a.Y, color);
                var stripe = color.Shade(0.06f);
                foreach (var k in Range(left, right, 0.8f, 1))
                {
                    var s = W(k * 0.8f, top);
                    _p.Rect(s.X, s.Y, Px(0.3f), bb.Y - s.Y, stripe);
                }
                foreach (var k in Range(left, right, h * 1.1f, h))
                {
                    if (Noise(seed, k) < 0.4f) continue;
                    var x = k * h * 1.1f;
                    var wy = baseline + h * 0.55f;
                    var frame = color.Shade(-0.3f);
                    var glass = new EColor(0.95f, 0.72f, 0.45f, 0.9f);
                    var f0 = W(x - h * 0.22f, wy + h * 0.3f);
                    _p.RoundRect(f0.X, f0.Y, Px(h * 0.44f), Px(h * 0.6f), Px(0.08f), frame);
                    _p.Rect(f0.X + Px(0.08f), f0.Y + Px(0.08f), Px(h * 0.44f - 0.16f), Px(h * 0.6f - 0.16f), glass);
                    _p.Rect(f0.X + Px(h * 0.22f) - Px(0.03f), f0.Y, Px(0.06f), Px(h * 0.6f), frame);
                }
                var skirting = W(left - 1, baseline + 0.25f);
                _p.Rect(skirting.X, skirting.Y, bb.X - skirting.X, Px(0.25f), color.Shade(-0.25f));
                break;
            }
        }
    }

    private static IEnumerable<int> Range(float left, float right, float spacing, float margin)
    {
        spacing = MathF.Max(0.1f, spacing);
        var from = (int)MathF.Floor((left - margin * 2) / spacing);
        var to = (int)MathF.Ceiling((right + margin * 2) / spacing);
        for (var k = from; k <= to; k++) yield return k;
    }

    /// <summary>A repeatable value in [0, 1) for a seed and an index.</summary>
    public static float Noise(int seed, int k)
    {
        unchecked
        {
            var h = (uint)(k * 374761393 + seed * 668265263);
            h = (h ^ (h >> 13)) * 1274126177;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / (float)0x1000000;
        }
    }
}
