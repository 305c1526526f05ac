/*
 * Turns shapes into drawing calls on a Painter, in window pixels. Draw multiplies the shape's
 * colour by the tint, maps its points through the Mapping, works out its turn on screen and picks
 * the Painter call by kind; a kind without a case draws nothing. Polygon points pass through one
 * buffer held by the instance, so two Draw calls on it must not overlap.
 */
using System.Numerics;
using OrrinTulla.Engine.Drawing;
using EColor = OrrinTulla.Engine.Drawing.Color;

namespace OrrinTulla.Engine.Raylib;

/// <summary>
/// Draws figure shapes through a mapping from shape units to window pixels (scale, mirror, turn, place), shared by
/// sprites in the world and shots of cutscenes.
/// </summary>
internal sealed class ShapePainter
{
    private readonly Painter _p;
    private Vector2[] _scratch = new Vector2[16];

    public ShapePainter(Painter painter) => _p = painter;

    /// <summary>Shape units to window pixels: x and y scales (negative mirrors), clockwise screen turn (degrees), origin.</summary>
    public readonly record struct Mapping(Vector2 Origin, float ScaleX, float ScaleY, float Degrees)
    {
        /// <summary>
        /// Scales first, then turns, then adds the origin. Shape y points up and window y down,
        /// hence the minus. With origin (100, 100), scales of 2 and 90 degrees, (1, 0) lands on
        /// (100, 102).
        /// </summary>
        public Vector2 Map(Vector2 p)
        {
            var x = p.X * ScaleX;
            var y = -p.Y * ScaleY;
            if (Degrees == 0) return Origin + new Vector2(x, y);
            var r = Degrees * MathF.PI / 180f;
            var c = MathF.Cos(r);
            var s = MathF.Sin(r);
            return Origin + new Vector2(c * x - s * y, s * x + c * y);
        }

        /// <summary>
        /// Takes the smaller scale, so a circle stays round under uneven scales: radius 1 at scales
        /// -2 and 3 gives 2.
        /// </summary>
        public float Radius(float r) => r * MathF.Min(MathF.Abs(ScaleX), MathF.Abs(ScaleY));
        /// <summary>
        /// Two negative scales make a half turn, not a mirror, so only the sign of their product
        /// counts.
        /// </summary>
        public bool Mirrored => ScaleX * ScaleY < 0;
    }

    public void Draw(IReadOnlyList<Shape> shapes, in Mapping m, EColor tint)
    {
        foreach (var s in shapes) Draw(s, m, tint);
    }

    public void Draw(Shape s, in Mapping m, EColor tint)
    {
        var color = s.Color * tint;
        if (color.A <= 0.002f) return;
        // Shape rotation runs counter-clockwise and the screen turn clockwise, so it is subtracted
        // unless a mirror reverses it: 10 degrees with rotation 30 gives -20, or 40 mirrored.
        var turn = m.Degrees + (m.Mirrored ? s.Rotation : -s.Rotation);
        switch (s.Kind)
        {
            case ShapeKind.Circle:
                _p.Disc(m.Map(s.Center), m.Radius(s.Radius), color);
                break;
            case ShapeKind.Capsule:
                _p.Capsule(m.Map(s.Center), m.Map(s.To), m.Radius(s.Radius), color);
                break;
            case ShapeKind.Ellipse:
                _p.Ellipse(m.Map(s.Center), new Vector2(MathF.Abs(s.Size.X * m.ScaleX), MathF.Abs(s.Size.Y * m.ScaleY)), turn, color);
                break;
            case ShapeKind.Rectangle:
                _p.RotatedRect(m.Map(s.Center), new Vector2(MathF.Abs(s.Size.X * m.ScaleX), MathF.Abs(s.Size.Y * m.ScaleY)), turn, color);
                break;
            case ShapeKind.RoundedRectangle:
                RoundedRect(s, m, turn, color);
                break;
            case ShapeKind.Polygon:
            case ShapeKind.Triangle:
                if (_scratch.Length < s.Points.Count) _scratch = new Vector2[s.Points.Count * 2];
                for (var i = 0; i < s.Points.Count; i++) _scratch[i] = m.Map(s.Points[i]);
                // The buffer may still hold points of a longer polygon, so only this shape's count
                // is passed.
                _p.Polygon(_scratch.AsSpan(0, s.Points.Count), color);
                break;
        }
    }

    private void RoundedRect(Shape s, in Mapping m, float turn, EColor color)
    {
        var size = new Vector2(MathF.Abs(s.Size.X * m.ScaleX), MathF.Abs(s.Size.Y * m.ScaleY));
        var center = m.Map(s.Center);
        // Capped at half the shorter side, which keeps the cross and corner offsets below from
        // going negative: 10 by 4 with radius 3 gives 2.
        var r = MathF.Min(m.Radius(s.Radius), MathF.Min(size.X, size.Y) / 2f);
        if (MathF.Abs(turn % 360) < 0.01f)
        {
            _p.RoundRect(center.X - size.X / 2, center.Y - size.Y / 2, size.X, size.Y, r, color);
            return;
        }
        // Turned: a cross of two rectangles and four corner discs.
        _p.RotatedRect(center, new Vector2(size.X - 2 * r, size.Y), turn, color);
        _p.RotatedRect(center, new Vector2(size.X, size.Y - 2 * r), turn, color);
        var rad = turn * MathF.PI / 180f;
        var ax = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        var ay = new Vector2(-ax.Y, ax.X);
        var hx = size.X / 2 - r;
        var hy = size.Y / 2 - r;
        _p.Disc(center + ax * hx + ay * hy, r, color);
        _p.Disc(center - ax * hx + ay * hy, r, color);
        _p.Disc(center + ax * hx - ay * hy, r, color);
        _p.Disc(center - ax * hx - ay * hy, r, color);
    }
}
