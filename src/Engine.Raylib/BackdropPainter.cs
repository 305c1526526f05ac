using System.Numerics;
using OrrinTulla.Engine.Drawing;
using EColor = OrrinTulla.Engine.Drawing.Color;

namespace OrrinTulla.Engine.Raylib;

/// <summary>Sky and backdrop layers: repeating silhouettes drawn from a few shapes, varied by a seed.</summary>
internal sealed class BackdropPainter
{
    /// <summary>Angular speed of a stroke's sway (radians a second).</summary>
    private const double SwaySpeed = 0.6;
    /// <summary>How far the eaves of a block's top reach past its sides (world units).</summary>
    private const float Eaves = 0.08f;
    /// <summary>A block's body reaches this far below the baseline, so no seam shows above the ground line.</summary>
    private const float Footing = 0.1f;
    /// <summary>A crown's stem reaches this far below the baseline.</summary>
    private const float StemFooting = 0.2f;

    private readonly Painter _p;

    public BackdropPainter(Painter painter) => _p = painter;

    public void Sky(in WorldView v, Look look)
    {
        var b = v.Box;
        _p.Gradient(b.OffsetX, b.OffsetY, b.Width, b.Height, look.SkyTop, look.SkyBottom);
    }

    public void Layer(in WorldView v, BackdropLayer layer, double time) =>
        Layer(v, layer.Parallax, layer.Baseline, layer.Color, layer.Seed, layer.Shapes, time);

    /// <summary>Draws one layer's shapes, in layer space: world space moved by the layer's share of the camera's position.</summary>
    public void Layer(in WorldView v, Vector2 parallax, float baseline, EColor color, int seed, IReadOnlyList<BackdropShape> shapes, double time)
    {
        var space = new Space(v, Parallax.Offset(v.Center, parallax), baseline);
        foreach (var shape in shapes)
        {
            var c = (shape.Color ?? color).Shade(shape.Shade);
            if (shape.Alpha != 1f) c = c.WithAlpha(c.A * shape.Alpha);
            switch (shape.Kind)
            {
                case BackdropShapeKind.Fill: Fill(space, shape, c); break;
                case BackdropShapeKind.Stripes: Stripes(space, shape, c); break;
                case BackdropShapeKind.Strokes: Strokes(space, shape, c, seed, time); break;
                case BackdropShapeKind.Spikes: Spikes(space, shape, c, seed); break;
                case BackdropShapeKind.Crowns: Crowns(space, shape, c, seed); break;
                case BackdropShapeKind.Blocks: Blocks(space, shape, c, seed); break;
                case BackdropShapeKind.Motif: Motif(space, shape, c, seed, time); break;
            }
        }
    }

    /// <summary>A layer's frame: its offset from world space, the view's edges in layer space, and the baseline.</summary>
    private readonly struct Space
    {
        private readonly WorldView _v;
        private readonly Vector2 _shift;

        public Space(in WorldView v, Vector2 shift, float baseline)
        {
            _v = v;
            _shift = shift;
            Baseline = baseline;
            Left = v.Left - shift.X;
            Right = v.Right - shift.X;
            Bottom = v.Bottom - shift.Y - 1;
            Top = v.Top - shift.Y + 1;
        }

        public float Baseline { get; }
        /// <summary>The view's edges in layer space; bottom and top lie one unit beyond the view.</summary>
        public float Left { get; }
        public float Right { get; }
        public float Bottom { get; }
        public float Top { get; }

        public Vector2 W(float x, float y) => _v.ToWindow(x + _shift.X, y + _shift.Y);
        public float Px(float units) => units * _v.PixelsPerUnit;
    }

    private void Fill(in Space s, BackdropShape shape, EColor c)
    {
        var top = shape.FromTop ? s.Top : s.Baseline + shape.Top;
        var bottom = shape.Thickness > 0 ? top - shape.Thickness : s.Bottom;
        var a = s.W(s.Left - 1, top);
        var b = s.W(s.Right + 1, bottom);
        if (b.Y > a.Y) _p.Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y, c);
    }

    private void Stripes(in Space s, BackdropShape shape, EColor c)
    {
        var bottom = s.W(s.Right + 1, s.Bottom).Y;
        foreach (var k in Places(s, shape))
        {
            var at = s.W(k * shape.Spacing, s.Top);
            _p.Rect(at.X, at.Y, s.Px(shape.Line), bottom - at.Y, c);
        }
    }

    private void Strokes(in Space s, BackdropShape shape, EColor c, int seed, double time)
    {
        foreach (var k in Places(s, shape))
            for (var row = 0; row < shape.Rows; row++)
            {
                var x = k * shape.Spacing + Noise(seed + row, k) * shape.Jitter
                    + (shape.Sway == 0 ? 0 : (float)Math.Sin(time * SwaySpeed + k + row) * shape.Sway);
                var y = s.Baseline + shape.Top - row * shape.Gap;
                var length = Between(shape.Width, Noise(seed, k + row));
                _p.Capsule(s.W(x, y), s.W(x + length, y), s.Px(shape.Line / 2), c);
            }
    }

    private void Spikes(in Space s, BackdropShape shape, EColor c, int seed)
    {
        foreach (var k in Places(s, shape))
        {
            var x = k * shape.Spacing + Noise(seed, k) * shape.Jitter;
            var length = Between(shape.Height, Noise(seed + 1, k));
            var half = Between(shape.Width, Noise(seed + 2, k));
            _p.Triangle(s.W(x - half, s.Top), s.W(x + half, s.Top), s.W(x, s.Top - 1 - length), c);
        }
    }

    private void Crowns(in Space s, BackdropShape shape, EColor c, int seed)
    {
        var r = shape.Radius;
        var b = s.Baseline;
        foreach (var k in Places(s, shape))
        {
            var x = k * shape.Spacing + Noise(seed, k) * shape.Jitter;
            var tall = Between(shape.Height, Noise(seed + 4, k));
            _p.Rect(s.W(x, 0).X - s.Px(r * 0.15f), s.W(0, b + tall * 0.45f).Y, s.Px(r * 0.3f), s.Px(tall * 0.45f + StemFooting), c.Shade(-0.25f));
            if (Noise(seed + 5, k) < shape.Mix)
            {
                _p.Triangle(s.W(x, b + tall), s.W(x - r, b + tall * 0.35f), s.W(x + r, b + tall * 0.35f), c);
                _p.Triangle(s.W(x, b + tall * 1.12f), s.W(x - r * 0.7f, b + tall * 0.65f), s.W(x + r * 0.7f, b + tall * 0.65f), c.Shade(0.06f));
            }
            else
            {
                _p.Disc(s.W(x, b + tall * 0.75f), s.Px(r), c);
                _p.Disc(s.W(x - r * 0.6f, b + tall * 0.62f), s.Px(r * 0.75f), c);
                _p.Disc(s.W(x + r * 0.6f, b + tall * 0.64f), s.Px(r * 0.75f), c.Shade(0.05f));
            }
        }
    }

    private void Blocks(in Space s, BackdropShape shape, EColor c, int seed)
    {
        var b = s.Baseline;
        foreach (var k in Places(s, shape))
        {
            var x = k * shape.Spacing;
            var w = Between(shape.Width, Noise(seed, k));
            var tall = Between(shape.Height, Noise(seed + 1, k));
            var body = c.Shade((Noise(seed + 2, k) - 0.5f) * shape.ShadeSpread);
            var a = s.W(x - w / 2, b + tall);
            _p.Rect(a.X, a.Y, s.Px(w), s.Px(tall + Footing), body);
            _p.Triangle(s.W(x, b + tall + shape.Roof), s.W(x - w / 2 - Eaves, b + tall), s.W(x + w / 2 + Eaves, b + tall), c.Shade(-0.22f));
            for (var py = 0; py < 2; py++)
                for (var px = 0; px < 2; px++)
                {
                    var lit = Noise(seed + 10 + py * 2 + px, k) > 1f - shape.Mix;
                    var at = s.W(x - w * 0.3f + px * w * 0.4f, b + tall * (0.8f - py * 0.4f));
                    _p.Rect(at.X, at.Y, s.Px(w * 0.18f), s.Px(tall * 0.16f), lit ? shape.Accent : c.Shade(-0.35f));
                }
        }
    }

    private void Motif(in Space s, BackdropShape shape, EColor c, int seed, double time)
    {
        var drift = shape.Drift == 0 ? 0 : (float)(time * shape.Drift % 1000);
        Span<Vector2> points = stackalloc Vector2[16];
        foreach (var k in Places(s, shape))
        {
            // Skipping takes a place's first value, so its sideways jitter takes the next.
            if (shape.Skip > 0 && Noise(seed, k) < shape.Skip) continue;
            var x = k * shape.Spacing + Noise(seed + (shape.Skip > 0 ? 1 : 0), k) * shape.Jitter + drift;
            var y = s.Baseline + Noise(seed + 2, k) * shape.Rise;
            var scale = Between(shape.Scale, Noise(seed + 1, k));
            var sx = scale * Between(shape.StretchX, Noise(seed + 3, k));
            var sy = scale * Between(shape.StretchY, Noise(seed + 2, k));
            foreach (var part in shape.Parts)
            {
                var pc = (part.Color ?? c).Shade(part.Shade);
                if (part.Alpha != 1f) pc = pc.WithAlpha(pc.A * part.Alpha);
                var fx = part.Stretch ? sx : scale;
                var fy = part.Stretch ? sy : scale;
                var n = Math.Min(part.Points.Count, points.Length);
                for (var i = 0; i < n; i++) points[i] = s.W(x + part.Points[i].X * fx, y + part.Points[i].Y * fy);
                Part(s, part, points[..n], fx, fy, scale, pc);
            }
        }
    }

    private void Part(in Space s, BackdropPart part, ReadOnlySpan<Vector2> w, float fx, float fy, float scale, EColor c)
    {
        switch (part.Form)
        {
            case BackdropForm.Polygon:
                _p.Polygon(w, c);
                break;
            case BackdropForm.Lines:
                for (var i = 1; i < w.Length; i++) _p.Line(w[i - 1], w[i], s.Px(part.Line), c);
                break;
            case BackdropForm.Discs:
                foreach (var at in w) _p.Disc(at, s.Px(part.Radius * scale), c);
                break;
            case BackdropForm.Ellipses:
                foreach (var at in w) _p.Ellipse(at, new Vector2(s.Px(part.Size.X * fx), s.Px(part.Size.Y * fy)), 0, c);
                break;
            case BackdropForm.Box when w.Length >= 2:
            {
                var x = MathF.Min(w[0].X, w[1].X);
                var y = MathF.Min(w[0].Y, w[1].Y);
                var width = MathF.Abs(w[1].X - w[0].X);
                var height = MathF.Abs(w[1].Y - w[0].Y);
                if (part.Radius > 0) _p.RoundRect(x, y, width, height, s.Px(part.Radius * scale), c);
                else _p.Rect(x, y, width, height, c);
                break;
            }
        }
    }

    private static float Between(Vector2 range, float t) => range.X + (range.Y - range.X) * t;

    /// <summary>Place numbers whose shapes can reach the view: place k stands at k × spacing.</summary>
    private static IEnumerable<int> Places(Space s, BackdropShape shape)
    {
        var spacing = MathF.Max(0.1f, shape.Spacing);
        var from = (int)MathF.Floor((s.Left - shape.Margin) / spacing);
        var to = (int)MathF.Ceiling((s.Right + shape.Margin) / spacing);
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
