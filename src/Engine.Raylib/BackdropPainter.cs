using System.Numerics;
using OrrinTulla.Engine.Drawing;
using Raylib_cs;
using EColor = OrrinTulla.Engine.Drawing.Color;
using RL = Raylib_cs.Raylib;

namespace OrrinTulla.Engine.Raylib;

/// <summary>
/// Sky and backdrop layers: repeating silhouettes drawn from a few shapes, varied by a seed. A layer with a fill has
/// its leading still shapes (all but swaying strokes, drifting motifs and hanging spikes) drawn into the column tiles
/// of a <see cref="LayerTexture"/> before the frame and copied each frame, over the band of heights they can reach;
/// the band reaches a quarter of the view past its top and bottom, and the tiles one tile past each side, so a few
/// tiles are drawn a frame as the view moves, and all of them again only when it has moved that far up or down in the
/// layer's space or changed scale. Sparse layers (clouds, masts) are cheaper drawn shape by shape.
/// </summary>
internal sealed class BackdropPainter : IDisposable
{
    /// <summary>How far a layer texture reaches past the view on each side, as a share of the view's size.</summary>
    private const float TextureMargin = 0.25f;
    /// <summary>Frames a layer is drawn directly once its texture had to be drawn again on two frames close together.</summary>
    private const int DirectFrames = 30;
    /// <summary>A texture wanted again within this many frames of its drawing means the view is not steady.</summary>
    private const int SteadyFrames = 8;
    /// <summary>Frames an unused layer texture is kept (a scene change lets go of the old level's).</summary>
    private const int KeepFrames = 120;
    /// <summary>Layer tiles drawn at most per frame, so a new level's first frames and a moving view's frames stay short.</summary>
    private const int DrawBudget = 2;
    private const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>Angular speed of a stroke's sway (radians a second).</summary>
    private const double SwaySpeed = 0.6;
    /// <summary>How far the eaves of a block's top reach past its sides (world units).</summary>
    private const float Eaves = 0.08f;
    /// <summary>A block's body reaches this far below the baseline, so no seam shows above the ground line.</summary>
    private const float Footing = 0.1f;
    /// <summary>A crown's stem reaches this far below the baseline.</summary>
    private const float StemFooting = 0.2f;

    private readonly Painter _p;
    private readonly Dictionary<object, LayerTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<object> _stale = new();
    private int _frame;
    private int _budget;

    public BackdropPainter(Painter painter) => _p = painter;

    /// <summary>Starts a frame: lets go of textures of layers no longer drawn.</summary>
    public void BeginFrame()
    {
        _frame++;
        // The window's first frame draws directly: it has enough to do.
        _budget = _frame == 1 ? 0 : DrawBudget;
        foreach (var (key, t) in _textures)
            if (t.UsedFrame < _frame - KeepFrames) _stale.Add(key);
        foreach (var key in _stale)
        {
            _textures[key].Dispose();
            _textures.Remove(key);
        }
        _stale.Clear();
    }

    /// <summary>Whether a layer covers the whole view with an opaque fill first, so nothing behind it shows.</summary>
    public static bool HidesBehind(BackdropLayer layer) =>
        layer.Shapes.Count > 0 && layer.Shapes[0] is { Kind: BackdropShapeKind.Fill, FromTop: true, Thickness: <= 0, Alpha: >= 1f } first
        && (first.Color ?? layer.Color).A >= 1f;

    /// <summary>Brings the tiles of a layer's still shapes up to date for this frame's view; call before drawing begins.</summary>
    public void Prepare(in WorldView v, object key, Vector2 parallax, float baseline, EColor color, int seed, IReadOnlyList<BackdropShape> shapes)
    {
        var still = StillCount(shapes);
        // A texture is copied over the whole band the layer can reach; that pays only where the layer fills it, and
        // only with more than plain fills in it: a fill costs one rectangle drawn directly, no more than its copy.
        if (still == 0 || !HasFill(shapes, still) || OnlyFills(shapes, still)) return;
        if (!_textures.TryGetValue(key, out var t)) _textures[key] = t = new LayerTexture();
        t.UsedFrame = _frame;
        var ppu = v.PixelsPerUnit;
        var shift = Parallax.Offset(v.Center, parallax);
        var (lo, hi) = StillBounds(shapes, still, baseline);
        // Only the band of the view that the still shapes can reach is kept and copied.
        var top = MathF.Min(v.Top - shift.Y, hi);
        var bottom = MathF.Max(v.Top - shift.Y - v.Box.Height / ppu, lo);
        t.Empty = top <= bottom;
        if (t.Empty)
        {
            t.ReadyFrame = _frame;
            return;
        }
        if (!t.Covers(top, top - bottom, ppu, baseline, color, seed, shapes, still, _p.Shade))
        {
            // A view still changing scale while the layer is drawn directly keeps it drawn directly.
            if (_frame < t.DirectUntil && ppu != t.DirectScale) t.DirectUntil = _frame + DirectFrames;
            t.DirectScale = ppu;
            if (_frame < t.DirectUntil || _budget == 0) return;
            if (t.ResetFrame >= _frame - SteadyFrames)
            {
                // The view keeps changing scale or jumping (a camera easing its zoom changes it on physics steps, not
                // every frame): copying would cost more than drawing.
                t.DirectUntil = _frame + DirectFrames;
                return;
            }
            var my = v.Box.Height * TextureMargin / ppu;
            var textureTop = MathF.Min(hi, top + my);
            var textureBottom = MathF.Max(lo, bottom - my);
            t.Reset(textureTop, (int)MathF.Ceiling((textureTop - textureBottom) * ppu) + 1, ppu, baseline, color, seed, shapes, still, _p.Shade);
            t.ResetFrame = _frame;
        }

        // The tiles in view first, then one past each side, a few a frame; the layer is drawn directly until those in view are ready.
        var (_, k0, k1) = Tiles(v, v.Left - shift.X);
        for (var k = k0; k <= k1; k++) DrawTile(t, k, shapes, color, seed);
        DrawTile(t, k0 - 1, shapes, color, seed);
        DrawTile(t, k1 + 1, shapes, color, seed);
        t.Keep(k0 - 2, k1 + 2);
        for (var k = k0; k <= k1; k++)
            if (!t.Has(k)) return;
        t.ReadyFrame = _frame;
    }

    /// <summary>
    /// The window column where layer-space x 0 falls, rounded so tiles meet at whole pixels, and the tiles the view's
    /// columns see.
    /// </summary>
    private static (float OriginX, int K0, int K1) Tiles(in WorldView v, float layerLeft)
    {
        var b = v.Box;
        var originX = MathF.Round(b.OffsetX - layerLeft * v.PixelsPerUnit);
        var x0 = MathF.Floor(b.OffsetX);
        var x1 = x0 + MathF.Ceiling(b.Width);
        return (originX, (int)MathF.Floor((x0 - originX) / LayerTexture.TileWidth), (int)MathF.Floor((x1 - 1 - originX) / LayerTexture.TileWidth));
    }

    private void DrawTile(LayerTexture t, int k, IReadOnlyList<BackdropShape> shapes, EColor color, int seed)
    {
        if (t.Has(k) || _budget == 0) return;
        _budget--;
        if (t.Add(k) is not { } target) return;
        var ppu = t.PixelsPerUnit;
        const int w = LayerTexture.TileWidth;
        var view = new WorldView(new Vector2((k * w + w / 2f) / ppu, t.Top - t.Height / 2f / ppu), ppu, w, t.Height);
        RL.BeginTextureMode(target);
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        // Colour blends as usual and alpha accumulates, which leaves the texture premultiplied.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        RL.BeginBlendMode(BlendMode.CustomSeparate);
        Shapes(new Space(view, Vector2.Zero, t.Baseline), shapes, 0, t.StillCount, color, seed, 0);
        RL.EndBlendMode();
        RL.EndTextureMode();
    }

    /// <summary>
    /// Lowest and highest layer-space heights (world units) the first <paramref name="count"/> shapes can reach; shapes
    /// that reach the view's top or bottom edge give infinity on that side.
    /// </summary>
    private static (float Lo, float Hi) StillBounds(IReadOnlyList<BackdropShape> shapes, int count, float b)
    {
        const float Pad = 0.25f;
        var lo = float.PositiveInfinity;
        var hi = float.NegativeInfinity;
        for (var i = 0; i < count; i++)
        {
            var s = shapes[i];
            float l, h;
            switch (s.Kind)
            {
                case BackdropShapeKind.Fill:
                    h = s.FromTop ? float.PositiveInfinity : b + s.Top;
                    l = s.Thickness > 0 && !s.FromTop ? h - s.Thickness : float.NegativeInfinity;
                    break;
                case BackdropShapeKind.Strokes:
                    h = b + s.Top + s.Line;
                    l = b + s.Top - Math.Max(0, s.Rows - 1) * s.Gap - s.Line;
                    break;
                case BackdropShapeKind.Crowns:
                    l = b - StemFooting;
                    h = b + MathF.Max(s.Height.X, s.Height.Y) * 1.12f + s.Radius;
                    break;
                case BackdropShapeKind.Blocks:
                    l = b - Footing;
                    h = b + MathF.Max(s.Height.X, s.Height.Y) + s.Roof;
                    break;
                case BackdropShapeKind.Motif:
                {
                    var scale = MathF.Max(MathF.Abs(s.Scale.X), MathF.Abs(s.Scale.Y));
                    var f = scale * MathF.Max(1, MathF.Max(MathF.Abs(s.StretchY.X), MathF.Abs(s.StretchY.Y)));
                    l = h = b;
                    foreach (var part in s.Parts)
                    {
                        var reach = MathF.Max(part.Radius * scale, MathF.Max(part.Size.Y * f / 2, part.Line / 2));
                        foreach (var p in part.Points)
                        {
                            l = MathF.Min(l, b + MathF.Min(0, p.Y * f) - reach);
                            h = MathF.Max(h, b + MathF.Max(0, p.Y * f) + reach);
                        }
                    }
                    l += MathF.Min(0, s.Rise);
                    h += MathF.Max(0, s.Rise);
                    break;
                }
                default:
                    // Stripes and spikes hang from the view's top edge.
                    return (float.NegativeInfinity, float.PositiveInfinity);
            }
            lo = MathF.Min(lo, l - Pad);
            hi = MathF.Max(hi, h + Pad);
        }
        return (lo, hi);
    }

    /// <summary>Whether a layer's shapes can reach window rows y0..y1 (swaying and drifting move them sideways only).</summary>
    private static bool Reaches(in WorldView v, Vector2 shift, IReadOnlyList<BackdropShape> shapes, float baseline, float y0, float y1)
    {
        var (lo, hi) = StillBounds(shapes, shapes.Count, baseline);
        if (float.IsInfinity(lo) && float.IsInfinity(hi)) return true;
        // Window rows grow downwards: the top reach is the smaller row.
        var top = float.IsPositiveInfinity(hi) ? float.NegativeInfinity : v.ToWindow(0, hi + shift.Y).Y;
        var bottom = float.IsNegativeInfinity(lo) ? float.PositiveInfinity : v.ToWindow(0, lo + shift.Y).Y;
        return bottom > y0 - 1 && top < y1 + 1;
    }

    private static bool HasFill(IReadOnlyList<BackdropShape> shapes, int count)
    {
        for (var i = 0; i < count; i++)
            if (shapes[i].Kind is BackdropShapeKind.Fill or BackdropShapeKind.Stripes) return true;
        return false;
    }

    private static bool OnlyFills(IReadOnlyList<BackdropShape> shapes, int count)
    {
        for (var i = 0; i < count; i++)
            if (shapes[i].Kind != BackdropShapeKind.Fill) return false;
        return true;
    }

    /// <summary>Leading shapes that do not move with time or with the view's top edge.</summary>
    private static int StillCount(IReadOnlyList<BackdropShape> shapes)
    {
        var n = 0;
        while (n < shapes.Count && !Moves(shapes[n])) n++;
        return n;
    }

    /// <summary>
    /// Whether a shape changes with time, or hangs from the view's top edge by a length (spikes): in a texture
    /// reaching past the view it would hang from the texture's edge instead.
    /// </summary>
    private static bool Moves(BackdropShape s) =>
        s.Kind == BackdropShapeKind.Strokes && s.Sway != 0 || s.Kind == BackdropShapeKind.Motif && s.Drift != 0 || s.Kind == BackdropShapeKind.Spikes;

    public void Dispose()
    {
        foreach (var t in _textures.Values) t.Dispose();
        _textures.Clear();
    }

    /// <summary>The sky's gradient, down to <paramref name="clipBottom"/> (a window row; layers hide what lies below it).</summary>
    public void Sky(in WorldView v, Look look, float clipBottom = float.PositiveInfinity)
    {
        var b = v.Box;
        var h = MathF.Min(b.Height, clipBottom - b.OffsetY);
        if (h <= 0) return;
        var bottom = h >= b.Height ? look.SkyBottom : Lerp(look.SkyTop, look.SkyBottom, h / b.Height);
        _p.Gradient(b.OffsetX, b.OffsetY, b.Width, h, look.SkyTop, bottom);
    }

    private static EColor Lerp(EColor a, EColor b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// The highest window row from which a layer's opaque fill covers everything down to the view's bottom, so layers
    /// before it need not be drawn below it; infinity when it has no such fill.
    /// </summary>
    public static float Floor(in WorldView v, BackdropLayer layer)
    {
        var floor = float.PositiveInfinity;
        foreach (var s in layer.Shapes)
            if (s is { Kind: BackdropShapeKind.Fill, FromTop: false, Thickness: <= 0, Alpha: >= 1f } && (s.Color ?? layer.Color).A >= 1f)
            {
                var shift = Parallax.Offset(v.Center, layer.Parallax);
                floor = MathF.Min(floor, MathF.Ceiling(v.ToWindow(0, layer.Baseline + s.Top + shift.Y).Y));
            }
        return floor;
    }

    public void Prepare(in WorldView v, BackdropLayer layer) =>
        Prepare(v, layer, layer.Parallax, layer.Baseline, layer.Color, layer.Seed, layer.Shapes);

    public void Layer(in WorldView v, BackdropLayer layer, double time, float clipBottom = float.PositiveInfinity, Columns? columns = null) =>
        Layer(v, layer, layer.Parallax, layer.Baseline, layer.Color, layer.Seed, layer.Shapes, time, clipBottom, columns);

    /// <summary>
    /// The window columns X0..X1 and rows Y0..Y1 a layer is drawn in (a scissor's rectangle); places whose shapes
    /// cannot reach the columns are skipped, and the whole layer when its shapes cannot reach the rows, which leaves
    /// the pixels as they are and spares the rasteriser their triangles. Null: the whole view.
    /// </summary>
    public readonly record struct Columns(float X0, float X1, float Y0 = float.NegativeInfinity, float Y1 = float.PositiveInfinity);

    /// <summary>
    /// Draws one layer's shapes, in layer space: world space moved by the layer's share of the camera's position.
    /// The still shapes come from the layer's texture when <see cref="Prepare"/> readied it this frame, copied down to
    /// <paramref name="clipBottom"/> (a window row below which later layers hide this one).
    /// </summary>
    public void Layer(in WorldView v, object key, Vector2 parallax, float baseline, EColor color, int seed, IReadOnlyList<BackdropShape> shapes, double time,
        float clipBottom = float.PositiveInfinity, Columns? columns = null)
    {
        if (columns is { } rows && !Reaches(v, Parallax.Offset(v.Center, parallax), shapes, baseline, rows.Y0, rows.Y1)) return;
        var space = new Space(v, Parallax.Offset(v.Center, parallax), baseline, columns);
        var from = 0;
        if (_textures.TryGetValue(key, out var t) && t.ReadyFrame == _frame)
        {
            from = t.StillCount;
            if (!t.Empty)
            {
                var b = v.Box;
                var shift = Parallax.Offset(v.Center, parallax);
                var left = v.Left - shift.X;
                var viewTop = v.Top - shift.Y;
                var (lo, hi) = StillBounds(shapes, from, baseline);
                var top = MathF.Min(viewTop, hi);
                var bottom = MathF.Max(viewTop - b.Height / v.PixelsPerUnit, lo);
                var sy = MathF.Round((t.Top - top) * t.PixelsPerUnit);
                var y0 = MathF.Round(b.OffsetY + (viewTop - top) * v.PixelsPerUnit);
                var y1 = MathF.Min(MathF.Round(b.OffsetY + (viewTop - bottom) * v.PixelsPerUnit), clipBottom);
                var h = MathF.Min(y1 - y0, t.Height - sy);
                if (h > 0)
                {
                    var (originX, k0, k1) = Tiles(v, left);
                    var x0 = MathF.Floor(b.OffsetX);
                    var x1 = x0 + MathF.Ceiling(b.Width);
                    if (columns is { } cols) (x0, x1) = (MathF.Max(x0, MathF.Floor(cols.X0)), MathF.Min(x1, MathF.Ceiling(cols.X1)));
                    RL.BeginBlendMode(BlendMode.AlphaPremultiply);
                    for (var k = k0; k <= k1; k++)
                    {
                        var tileLeft = originX + k * LayerTexture.TileWidth;
                        var l = MathF.Max(x0, tileLeft);
                        var r = MathF.Min(x1, tileLeft + LayerTexture.TileWidth);
                        if (r <= l) continue;
                        RL.DrawTexturePro(t.Tile(k).Texture, new Rectangle(l - tileLeft, t.Height - sy - h, r - l, -h),
                            new Rectangle(l, y0, r - l, h), Vector2.Zero, 0, Raylib_cs.Color.White);
                    }
                    RL.EndBlendMode();
                }
            }
        }
        Shapes(space, shapes, from, shapes.Count, color, seed, time);
    }

    private void Shapes(in Space space, IReadOnlyList<BackdropShape> shapes, int from, int to, EColor color, int seed, double time)
    {
        for (var i = from; i < to; i++)
        {
            var shape = shapes[i];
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

        public Space(in WorldView v, Vector2 shift, float baseline, Columns? columns = null)
        {
            _v = v;
            _shift = shift;
            Baseline = baseline;
            Left = v.Left - shift.X;
            Right = v.Right - shift.X;
            if (columns is { } cols)
            {
                // The columns' edges in world space, by the inverse of the view's mapping to the window.
                var b = v.Box;
                var center = b.OffsetX + b.Width / 2f;
                Left = MathF.Max(Left, v.Center.X + (cols.X0 - center) / v.PixelsPerUnit - shift.X);
                Right = MathF.Min(Right, v.Center.X + (cols.X1 - center) / v.PixelsPerUnit - shift.X);
            }
            Bottom = v.Bottom - shift.Y - 1;
            Top = v.Top - shift.Y + 1;
        }

        public float Baseline { get; }
        /// <summary>The view's edges in layer space (left and right narrowed to the columns drawn); bottom and top lie one unit beyond the view.</summary>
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
