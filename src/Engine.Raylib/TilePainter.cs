/*
 * Paints a tile grid into the window through a shared Painter. Draw turns the view into a range of
 * columns and rows, and Cells goes over that range twice: solid bodies first, then grass, planks,
 * ladders, ropes and water. A caller can also run Cells without water highlights and add them
 * later with Surfaces, provided SurfacesDrawnLast allows it; both routes take the highlight from
 * SurfaceRows and SurfaceColor, so it matches. Decoration is seeded from column and row, not from
 * window position, so it stays with its cell as the view moves.
 */
using System.Numerics;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Drawing;
using EColor = OrrinTulla.Engine.Drawing.Color;

namespace OrrinTulla.Engine.Raylib;

/// <summary>Draws terrain cells with the level's look: grassy tops, soil with stones, planks, stone walls, ladders, ropes, water.</summary>
internal sealed class TilePainter
{
    private readonly Painter _p;

    public TilePainter(Painter painter) => _p = painter;

    public void Draw(in WorldView v, ITileSource tiles, Look pal, double time)
    {
        // A grid without columns has nothing to draw, and leaving here keeps its cell size from
        // being used as a divisor.
        if (tiles.Columns == 0) return;
        var s = tiles.CellSize;
        var origin = tiles.Origin;
        // The range reaches at least one cell past the view on each side, since details overhang
        // their cells, and is then clamped to the grid. With cell size 1, origin 0 and a view from
        // 3.4 to 10.2, a wide enough grid gives columns 2 to 12.
        var c0 = Math.Max(0, (int)MathF.Floor((v.Left - origin.X) / s) - 1);
        var c1 = Math.Min(tiles.Columns - 1, (int)MathF.Ceiling((v.Right - origin.X) / s) + 1);
        var r0 = Math.Max(0, RowOf(tiles, v.Top) - 1);
        var r1 = Math.Min(tiles.RowCount - 1, RowOf(tiles, v.Bottom) + 1);
        Cells(v, tiles, pal, time, c0, c1, r0, r1);
    }

    /// <summary>
    /// World y grows upwards while rows count downwards, so the index is flipped. With 10 rows of
    /// size 1 from origin 0, y = 9.5 gives row 0 and y = 0.2 gives row 9. The result is not
    /// clamped; Draw does that.
    /// </summary>
    private static int RowOf(ITileSource tiles, float y) => tiles.RowCount - 1 - (int)MathF.Floor((y - tiles.Origin.Y) / tiles.CellSize);

    /// <summary>
    /// Draws the cells of columns c0..c1 and rows r0..r1 (rows counted from the top); without
    /// <paramref name="surfaces"/>, the moving highlight on open water is left for <see cref="Surfaces"/>.
    /// </summary>
    public void Cells(in WorldView v, ITileSource tiles, Look pal, double time, int c0, int c1, int r0, int r1, bool surfaces = true)
    {
        var s = tiles.CellSize;
        // Cell size in window pixels. The helpers express their shapes as fractions of it, so the
        // look scales with zoom, with a minimum of one pixel for the thinnest lines.
        var px = s * v.PixelsPerUnit;
        var tint = tiles.Tint;

        // Solid cells first, then details that overhang their neighbours.
        for (var r = r0; r <= r1; r++)
            for (var c = c0; c <= c1; c++)
            {
                var kind = tiles.At(c, r);
                if (kind == TerrainKind.Empty) continue;
                var o = CellOrigin(tiles, c, r);
                var tl = v.ToWindow(o.X, o.Y + s);
                switch (kind)
                {
                    case TerrainKind.Ground:
                    case TerrainKind.Rock:
                        Soil(tl, px, (kind == TerrainKind.Rock ? pal.GroundDark : pal.Ground) * tint, pal.GroundDark * tint, c, r);
                        break;
                    case TerrainKind.SlopeUp:
                    case TerrainKind.SlopeDown:
                    {
                        // The area under the slope is a four-cornered shape split into two
                        // triangles. Where a run starts or ends at height zero, one of them
                        // collapses to a line and only the other shows.
                        var (lo, hi) = Ramp(tiles, c, r, kind, s, o);
                        _p.Triangle(v.ToWindow(o.X, o.Y), v.ToWindow(o.X + s, o.Y), v.ToWindow(o.X + s, o.Y + hi), pal.Ground * tint);
                        _p.Triangle(v.ToWindow(o.X, o.Y), v.ToWindow(o.X + s, o.Y + hi), v.ToWindow(o.X, o.Y + lo), pal.Ground * tint);
                        break;
                    }
                    case TerrainKind.Wall:
                        Stones(tl, px, pal.Wall * tint, c, r);
                        break;
                }
            }

        for (var r = r0; r <= r1; r++)
            for (var c = c0; c <= c1; c++)
            {
                var kind = tiles.At(c, r);
                if (kind == TerrainKind.Empty) continue;
                var o = CellOrigin(tiles, c, r);
                var tl = v.ToWindow(o.X, o.Y + s);
                // Neighbour lookups step outside the grid at its edges, for example to row -1 from
                // row 0, so At has to accept such positions.
                var above = tiles.At(c, r - 1);
                var open = above is TerrainKind.Empty or TerrainKind.Ladder or TerrainKind.Rope or TerrainKind.Water;
                switch (kind)
                {
                    case TerrainKind.Ground when open:
                    case TerrainKind.Rock when open:
                        // Side discs are asked for only next to Empty cells, not next to water or
                        // ladders. The rock shade of -0.2 is repeated in SurfacesDrawnLast, which
                        // must test the same colour that is drawn here.
                        Top(tl, px, kind == TerrainKind.Rock ? pal.GroundTop.Shade(-0.2f) * tint : pal.GroundTop * tint, c, r, tiles.At(c - 1, r) == TerrainKind.Empty, tiles.At(c + 1, r) == TerrainKind.Empty);
                        break;
                    case TerrainKind.SlopeUp:
                    case TerrainKind.SlopeDown:
                    {
                        var (lo, hi) = Ramp(tiles, c, r, kind, s, o);
                        var grass = pal.GroundTop * tint;
                        var a = v.ToWindow(o.X, o.Y + lo);
                        var b = v.ToWindow(o.X + s, o.Y + hi);
                        // The grass band hangs a fifth of a cell below the slope line; the discs
                        // sit halfway down its two ends, where it meets the neighbouring cells.
                        var down = new Vector2(0, px * 0.2f);
                        _p.Polygon(new[] { a, b, b + down, a + down }, grass);
                        _p.Disc(a + down / 2, px * 0.1f, grass);
                        _p.Disc(b + down / 2, px * 0.1f, grass);
                        break;
                    }
                    case TerrainKind.OneWay:
                        // A plank ends wherever the neighbour is not another plank, so a bracket
                        // is also drawn beside solid ground.
                        Plank(tl, px, pal.Platform * tint, tiles.At(c - 1, r) != TerrainKind.OneWay, tiles.At(c + 1, r) != TerrainKind.OneWay);
                        break;
                    case TerrainKind.Ladder:
                        Ladder(tl, px, pal.Wood * tint);
                        break;
                    case TerrainKind.Rope:
                        Rope(tl, px, pal.Rope * tint, tiles.At(c, r - 1) != TerrainKind.Rope, r);
                        break;
                    case TerrainKind.Water:
                        // The highlight needs Empty above, a narrower test than open: water under
                        // a ladder or rope gets none. SurfacesDrawnLast and Surfaces repeat this
                        // condition and must change with it.
                        Water(tl, px, pal.Water * tint, surfaces && above == TerrainKind.Empty, time, c);
                        break;
                }
            }
    }

    /// <summary>Whether a cell's drawing changes with time (water ripples).</summary>
    public static bool Moves(TerrainKind kind) => kind == TerrainKind.Water;

    /// <summary>
    /// World position of the cell's lower left corner; callers add one cell size to y to reach the
    /// top edge. With 10 rows, row 0 starts nine cells above the origin.
    /// </summary>
    private static Vector2 CellOrigin(ITileSource t, int column, int row) =>
        new(t.Origin.X + column * t.CellSize, t.Origin.Y + (t.RowCount - 1 - row) * t.CellSize);

    /// <summary>Surface heights at the cell's left and right edges: a run of n slope cells rises one cell over its length.</summary>
    private static (float Lo, float Hi) Ramp(ITileSource t, int c, int r, TerrainKind kind, float s, Vector2 o)
    {
        // The search follows the whole run, even past the range being drawn, so a ramp keeps its
        // heights when only part of it is in view. It stops only when At returns another kind,
        // which must therefore happen beyond the grid's edge.
        var start = c;
        while (t.At(start - 1, r) == kind) start--;
        var end = c;
        while (t.At(end + 1, r) == kind) end++;
        var n = end - start + 1;
        var i = c - start;
        // In a two-cell SlopeUp run the first cell goes from 0 to 0.5 and the second from 0.5 to
        // 1; SlopeDown mirrors this. One cell's right height equals the next one's left, so the
        // surface has no step.
        var left = kind == TerrainKind.SlopeUp ? i / (float)n : 1 - i / (float)n;
        var right = kind == TerrainKind.SlopeUp ? (i + 1) / (float)n : 1 - (i + 1) / (float)n;
        return (left * s, right * s);
    }

    private void Soil(Vector2 tl, float px, EColor body, EColor dark, int c, int r)
    {
        // Half a pixel of overlap on every side keeps gaps from showing between cells whose edges
        // fall between pixels.
        _p.Rect(tl.X - 0.5f, tl.Y - 0.5f, px + 1, px + 1, body);
        // One noise value decides both whether a stone appears and how far across it sits: n = 0.5
        // passes the test and puts it at 0.5 of the width.
        var n = BackdropPainter.Noise(31, c * 977 + r * 131);
        if (n < 0.55f)
        {
            var x = tl.X + px * (0.2f + 0.6f * n);
            var y = tl.Y + px * (0.3f + 0.5f * BackdropPainter.Noise(37, c + r * 59));
            _p.Ellipse(new Vector2(x, y), new Vector2(px * 0.22f, px * 0.14f), 0, dark.WithAlpha(0.55f));
        }
        if (BackdropPainter.Noise(41, c * 13 + r * 7) < 0.3f)
            _p.Disc(new Vector2(tl.X + px * 0.75f, tl.Y + px * 0.75f), px * 0.06f, dark.WithAlpha(0.6f));
    }

    private void Top(Vector2 tl, float px, EColor top, int c, int r, bool openLeft, bool openRight)
    {
        var h = px * 0.24f;
        _p.Rect(tl.X - 0.5f, tl.Y, px + 1, h, top);
        _p.Rect(tl.X - 0.5f, tl.Y + h * 0.75f, px + 1, h * 0.35f, top.Shade(-0.18f));
        for (var i = 0; i < 3; i++)
        {
            var x = tl.X + px * (0.17f + i * 0.33f);
            var bump = px * (0.08f + 0.05f * BackdropPainter.Noise(c, r * 3 + i));
            _p.Disc(new Vector2(x, tl.Y + h * 0.35f), bump, top);
        }
        if (openLeft) _p.Disc(new Vector2(tl.X, tl.Y + h * 0.5f), h * 0.6f, top);
        if (openRight) _p.Disc(new Vector2(tl.X + px, tl.Y + h * 0.5f), h * 0.6f, top);
        // Drawn last so that the bumps and side discs do not cover the edge line.
        _p.Rect(tl.X - 0.5f, tl.Y, px + 1, MathF.Max(1, px * 0.04f), top.Shade(0.25f));
    }

    private void Stones(Vector2 tl, float px, EColor wall, int c, int r)
    {
        // This darker base stays visible between the stones as mortar.
        _p.Rect(tl.X - 0.5f, tl.Y - 0.5f, px + 1, px + 1, wall.Shade(-0.3f));
        var gap = MathF.Max(1, px * 0.05f);
        var offset = (r & 1) == 0 ? 0 : px * 0.5f;
        for (var row = 0; row < 2; row++)
        {
            var y = tl.Y + row * px * 0.5f + gap / 2;
            for (var i = -1; i < 2; i++)
            {
                // Stones are cut at the cell's sides, so quarter stones of the lower course meet
                // those of the next wall cell. With px = 40 and gap = 2, the upper course spans
                // 1–19 and 21–39, the lower 0–9, 11–29 and 31–40. The upper course's i = -1 comes
                // out negative in width and is skipped below.
                var x0 = MathF.Max(tl.X, tl.X + i * px * 0.5f + (row == 0 ? offset * 0 : px * 0.25f) + gap / 2);
                var x1 = MathF.Min(tl.X + px, tl.X + (i + 1) * px * 0.5f + (row == 0 ? 0 : px * 0.25f) - gap / 2);
                if (x1 - x0 < 1) continue;
                var shade = (BackdropPainter.Noise(53, c * 5 + r * 11 + row * 3 + i) - 0.5f) * 0.12f;
                _p.RoundRect(x0, y, x1 - x0, px * 0.5f - gap, px * 0.06f, wall.Shade(shade));
            }
        }
    }

    private void Plank(Vector2 tl, float px, EColor wood, bool leftEnd, bool rightEnd)
    {
        var h = px * 0.22f;
        _p.Rect(tl.X - 0.5f, tl.Y, px + 1, h, wood);
        _p.Rect(tl.X - 0.5f, tl.Y + h * 0.7f, px + 1, h * 0.3f, wood.Shade(-0.25f));
        _p.Rect(tl.X - 0.5f, tl.Y, px + 1, MathF.Max(1, px * 0.035f), wood.Shade(0.2f));
        _p.Rect(tl.X + px * 0.48f, tl.Y + h * 0.15f, MathF.Max(1, px * 0.03f), h * 0.55f, wood.Shade(-0.3f));
        // Brackets start at the plank's underside and slant outwards to 0.55 of the cell's height.
        if (leftEnd) _p.Line(new Vector2(tl.X + px * 0.15f, tl.Y + h), new Vector2(tl.X + px * 0.05f, tl.Y + px * 0.55f), px * 0.06f, wood.Shade(-0.35f));
        if (rightEnd) _p.Line(new Vector2(tl.X + px * 0.85f, tl.Y + h), new Vector2(tl.X + px * 0.95f, tl.Y + px * 0.55f), px * 0.06f, wood.Shade(-0.35f));
    }

    private void Ladder(Vector2 tl, float px, EColor wood)
    {
        var rail = px * 0.09f;
        _p.Rect(tl.X + px * 0.2f, tl.Y - 0.5f, rail, px + 1, wood.Shade(-0.1f));
        _p.Rect(tl.X + px * 0.8f - rail, tl.Y - 0.5f, rail, px + 1, wood.Shade(-0.1f));
        // Rungs lie 0.33 of a cell apart, and 0.34 from the last one to the first of the cell
        // below, so stacked ladders look evenly spaced.
        for (var i = 0; i < 3; i++)
            _p.Rect(tl.X + px * 0.2f, tl.Y + px * (0.15f + i * 0.33f), px * 0.6f, px * 0.07f, wood);
    }

    private void Rope(Vector2 tl, float px, EColor rope, bool top, int r)
    {
        var x = tl.X + px * 0.5f;
        _p.Line(new Vector2(x, tl.Y - 0.5f), new Vector2(x, tl.Y + px + 0.5f), px * 0.08f, rope);
        // Marks repeat every quarter cell, which carries on unbroken into the next rope cell.
        for (var i = 0; i < 4; i++)
            _p.Line(new Vector2(x - px * 0.04f, tl.Y + px * (0.1f + i * 0.25f)), new Vector2(x + px * 0.04f, tl.Y + px * (0.2f + i * 0.25f)), px * 0.03f, rope.Shade(-0.3f));
        if (top) _p.Disc(new Vector2(x, tl.Y + px * 0.05f), px * 0.1f, rope.Shade(-0.2f));
    }

    private void Water(Vector2 tl, float px, EColor water, bool surface, double time, int c)
    {
        _p.Rect(tl.X - 0.5f, tl.Y - 0.5f, px + 1, px + 1, water.WithAlpha(1f));
        if (!surface) return;
        var (y, h) = SurfaceRows(tl, px, time, c);
        _p.Rect(tl.X - 0.5f, y, px + 1, h, SurfaceColor(water));
    }

    private static EColor SurfaceColor(EColor water) => water.Shade(0.45f).WithAlpha(0.85f);

    /// <summary>Top and height (window pixels) of the moving highlight on an open water cell.</summary>
    private static (float Y, float H) SurfaceRows(Vector2 tl, float px, double time, int c)
    {
        // Each column lags by a phase of 0.9, so the wave appears to travel. With px = 50 the top
        // moves between 1 and 5 pixels below the cell's edge, and the 3.5 pixel strip stays inside
        // the cell.
        var wave = (float)Math.Sin(time * 2 + c * 0.9) * px * 0.04f;
        return (tl.Y + px * 0.06f + wave, px * 0.07f);
    }

    /// <summary>
    /// Whether the water highlights of columns c0..c1, rows r0..r1 can be drawn after all the cells instead of in
    /// their place and give the same pixels: what the cells after a highlight draw over it is either opaque where they
    /// meet (the next cell's water, grass top or plank, so the highlight is drawn short of it) or clear of it.
    /// </summary>
    public static bool SurfacesDrawnLast(ITileSource tiles, Look pal, int c0, int c1, int r0, int r1)
    {
        var tint = tiles.Tint;
        for (var r = r0; r <= r1; r++)
            for (var c = c0; c <= c1; c++)
            {
                if (tiles.At(c, r) != TerrainKind.Water || tiles.At(c, r - 1) != TerrainKind.Empty) continue;
                // Only the right neighbour matters: within the second pass of Cells, the left one
                // is drawn before the highlight, and the row below starts well under it.
                switch (tiles.At(c + 1, r))
                {
                    case TerrainKind.SlopeUp or TerrainKind.SlopeDown:
                        return false;
                    // Both top colours are tested whichever kind the neighbour is, so a
                    // see-through rock top also rules out a ground neighbour. That can refuse a
                    // range needlessly but does not let a blended overlap through.
                    case TerrainKind.Ground or TerrainKind.Rock when Open(tiles.At(c + 1, r - 1)) && ((pal.GroundTop * tint).A < 1f || (pal.GroundTop.Shade(-0.2f) * tint).A < 1f):
                        return false;
                    case TerrainKind.OneWay when (pal.Platform * tint).A < 1f:
                        return false;
                }
            }
        return true;
    }

    /// <summary>
    /// Must list the same kinds as the open test in Cells, which decides whether a grass top is
    /// drawn.
    /// </summary>
    private static bool Open(TerrainKind above) => above is TerrainKind.Empty or TerrainKind.Ladder or TerrainKind.Rope or TerrainKind.Water;

    /// <summary>
    /// Draws the water highlights of columns c0..c1, rows r0..r1 over cells drawn without them (see
    /// <see cref="SurfacesDrawnLast"/>), clipped to the window rectangle [left, right) × [top, bottom).
    /// </summary>
    public void Surfaces(in WorldView v, ITileSource tiles, Look pal, double time, int c0, int c1, int r0, int r1, int left, int top, int right, int bottom)
    {
        var s = tiles.CellSize;
        var px = s * v.PixelsPerUnit;
        var color = SurfaceColor(pal.Water * tiles.Tint);
        for (var r = r0; r <= r1; r++)
            for (var c = c0; c <= c1; c++)
            {
                if (tiles.At(c, r) != TerrainKind.Water || tiles.At(c, r - 1) != TerrainKind.Empty) continue;
                var o = CellOrigin(tiles, c, r);
                var tl = v.ToWindow(o.X, o.Y + s);
                var (y, h) = SurfaceRows(tl, px, time, c);
                var x = tl.X - 0.5f;
                var w = px + 1;
                // The shortened width is measured to the next cell's own window position, so it
                // stops exactly where that cell's shape begins. With px = 50 and tl.X = 100, the
                // highlight starts at 99.5 and is 50 wide instead of 51.
                var next = tiles.At(c + 1, r);
                // The next cell's water body, grass top or plank covers the highlight's last pixel column.
                if (next is TerrainKind.Water or TerrainKind.OneWay
                    || next is TerrainKind.Ground or TerrainKind.Rock && Open(tiles.At(c + 1, r - 1)))
                    w = v.ToWindow(CellOrigin(tiles, c + 1, r).X, 0).X - 0.5f - x;
                var x0 = MathF.Max(x, left);
                var x1 = MathF.Min(x + w, right);
                var y0 = MathF.Max(y, top);
                var y1 = MathF.Min(y + h, bottom);
                if (x1 <= x0 || y1 <= y0) continue;
                // An uncut side passes w or h as it is, because subtracting the float edges again
                // could give a slightly different size and so other pixels than Water draws.
                _p.Rect(x0, y0, x0 == x && x1 == x + w ? w : x1 - x0, y0 == y && y1 == y + h ? h : y1 - y0, color);
            }
    }
}
