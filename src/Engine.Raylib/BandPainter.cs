using System.Numerics;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Engine.Raylib;

/// <summary>Draws <see cref="BandDrawing"/>s: asks the source for the edges in view and fills between them once.</summary>
internal sealed class BandPainter
{
    private readonly Painter _p;
    private readonly List<Vector2> _upper = new();
    private readonly List<Vector2> _lower = new();
    private Vector2[] _inner = Array.Empty<Vector2>();
    private Vector2[] _lines = Array.Empty<Vector2>();

    public BandPainter(Painter painter) => _p = painter;

    /// <summary>
    /// Draws the band; given the runs of columns that opaque terrain drawn after it hides, the stretches of the band
    /// lying wholly in hidden rows are left out (split at the edge points, so what is drawn is what the whole band draws).
    /// </summary>
    public void Draw(in WorldView v, BandDrawing band, IReadOnlyList<HiddenColumns.Run>? hidden = null)
    {
        if (band.Source is not { } source || band.Color.A <= 0) return;
        _upper.Clear();
        _lower.Clear();
        var step = MathF.Max(0.5f, band.Detail) / v.PixelsPerUnit;
        source.AddEdges(v.Left - step, v.Right + step, step, _upper, _lower);
        var n = Math.Min(_upper.Count, _lower.Count);
        if (n < 2) return;
        var top = float.NegativeInfinity;
        var bottom = float.PositiveInfinity;
        for (var i = 0; i < n; i++)
        {
            top = MathF.Max(top, _upper[i].Y);
            bottom = MathF.Min(bottom, _lower[i].Y);
        }
        if (!v.Sees(v.Left, bottom, v.Right - v.Left, top - bottom, 0)) return;
        var upper = ToWindow(v, _upper, n);
        var lower = ToWindow(v, _lower, n);
        var c = band.Color;
        var feather = MathF.Max(0, band.Feather);
        if (hidden != null)
        {
            DrawSeen(upper, lower, c, feather, hidden, (int)MathF.Ceiling(v.Box.OffsetY + v.Box.Height));
            return;
        }
        DrawEdges(upper, lower, c, feather);
    }

    private void DrawSeen(Span<Vector2> upper, Span<Vector2> lower, Color c, float feather, IReadOnlyList<HiddenColumns.Run> hidden, int bottom)
    {
        var n = upper.Length;
        var half = feather / 2;
        int from = -1, to = -1, last = 0;
        foreach (var run in hidden)
        {
            // The edge points bracketing the run's columns: the band between them is all that can reach into it.
            var i0 = last;
            while (i0 + 1 < n && upper[i0 + 1].X <= run.X0) i0++;
            var i1 = i0;
            while (i1 < n - 1 && upper[i1].X < run.X1) i1++;
            last = i0;
            var covered = run.Hides;
            for (var i = i0; covered && i <= i1; i++)
                covered = upper[i].Y - half >= run.Cut && (run.End >= bottom || lower[i].Y + half <= run.End);
            if (!covered)
            {
                if (from < 0) from = i0;
                to = i1;
                continue;
            }
            if (from >= 0 && to > from) DrawStretch(upper[from..(to + 1)], lower[from..(to + 1)], c, feather, hidden, bottom);
            from = -1;
        }
        if (from >= 0 && to > from) DrawStretch(upper[from..(to + 1)], lower[from..(to + 1)], c, feather, hidden, bottom);
    }

    /// <summary>
    /// Draws a stretch of the band. Where the terrain drawn after it hides every column of the stretch from one row down
    /// past the band's lower edge, and the band is solid at that row all along, its lower side cannot be seen: the band
    /// is drawn solid down to that row, without the lower rim and the strips that follow the lower edge's dips. Every
    /// pixel that shows stays as it was.
    /// </summary>
    private void DrawStretch(Span<Vector2> upper, Span<Vector2> lower, Color c, float feather, IReadOnlyList<HiddenColumns.Run> hidden, int bottom)
    {
        var half = feather / 2;
        var lowest = float.NegativeInfinity;
        foreach (var p in lower) lowest = MathF.Max(lowest, p.Y);
        if (HiddenFrom(hidden, upper[0].X, upper[^1].X, lowest + half, bottom) is { } row)
        {
            var solid = true;
            for (var i = 0; i < upper.Length && solid; i++)
            {
                var (innerUpper, innerLower) = Inner(upper[i].Y, lower[i].Y, half);
                solid = innerUpper <= row && row <= innerLower;
            }
            if (solid)
            {
                DrawEdges(upper, lower, c, feather, row);
                return;
            }
        }
        DrawEdges(upper, lower, c, feather);
    }

    /// <summary>
    /// The highest window row from which the runs hide every column between x0 and x1 down past row
    /// <paramref name="lowest"/> (or to the window's bottom); null where some column there is not hidden so far.
    /// </summary>
    private static int? HiddenFrom(IReadOnlyList<HiddenColumns.Run> hidden, float x0, float x1, float lowest, int bottom)
    {
        if (hidden.Count == 0) return null;
        // Columns outside the runs are outside the window, where nothing is drawn.
        var c0 = Math.Max(hidden[0].X0, (int)MathF.Floor(x0));
        var c1 = Math.Min(hidden[^1].X1, (int)MathF.Ceiling(x1));
        if (c1 <= c0) return null;
        var row = int.MinValue;
        var need = Math.Min(bottom, (int)MathF.Ceiling(lowest) + 1);
        foreach (var r in hidden)
        {
            if (r.X1 <= c0 || r.X0 >= c1) continue;
            if (!r.Hides || r.End < need) return null;
            row = Math.Max(row, r.Cut);
        }
        return row == int.MinValue ? null : row;
    }

    /// <summary>Where the band is solid at one edge point: the feather fades its rims over half its width inside.</summary>
    private static (float Upper, float Lower) Inner(float upper, float lower, float half)
    {
        var middle = (upper + lower) / 2;
        return (MathF.Min(upper + half, middle), MathF.Max(lower - half, middle));
    }

    /// <summary>
    /// Fills between the edges, the rims fading over the feather; given <paramref name="solidTo"/>, the band is drawn
    /// solid down to that window row instead of to its lower edge (what lies below is hidden).
    /// </summary>
    private void DrawEdges(Span<Vector2> upper, Span<Vector2> lower, Color c, float feather, int? solidTo = null)
    {
        var n = upper.Length;
        if (feather <= 0)
        {
            if (solidTo is { } row)
                for (var i = 0; i < n; i++) lower[i].Y = row;
            Fill(upper, lower, c);
            return;
        }
        // The rims fade across the edges over the feather, as the smoothed rim of a drawn disc does.
        if (_inner.Length < 2 * n) _inner = new Vector2[2 * n];
        var innerUpper = _inner.AsSpan(0, n);
        var innerLower = _inner.AsSpan(n, n);
        var half = feather / 2;
        for (var i = 0; i < n; i++)
        {
            var (iu, il) = Inner(upper[i].Y, lower[i].Y, half);
            innerUpper[i] = new Vector2(upper[i].X, iu);
            innerLower[i] = new Vector2(lower[i].X, solidTo ?? il);
            upper[i].Y -= half;
            lower[i].Y += half;
        }
        Fill(innerUpper, innerLower, c);
        _p.Band(upper, innerUpper, c.WithAlpha(0), c);
        if (solidTo == null) _p.Band(innerLower, lower, c, c.WithAlpha(0));
    }

    /// <summary>
    /// Fills between two edges of window points: the rectangle that the thick part spans all along as one quad,
    /// and the rims above and below it as strips. The software rasteriser pays for every tile a triangle touches,
    /// so long slivers from edge to edge cost far more than the pixels they cover.
    /// </summary>
    private void Fill(Span<Vector2> upper, Span<Vector2> lower, Color c)
    {
        var n = upper.Length;
        var thickest = 0f;
        for (var i = 0; i < n; i++) thickest = MathF.Max(thickest, lower[i].Y - upper[i].Y);
        int a = -1, b = -1;
        for (var i = 0; i < n; i++)
            if (lower[i].Y - upper[i].Y >= thickest / 2)
            {
                if (a < 0) a = i;
                b = i;
            }
        // Window y grows downwards: the body runs from the upper edge's lowest point to the lower edge's highest.
        float top = float.NegativeInfinity, bottom = float.PositiveInfinity;
        for (var i = Math.Max(a, 0); i <= b; i++)
        {
            top = MathF.Max(top, upper[i].Y);
            bottom = MathF.Min(bottom, lower[i].Y);
        }
        if (b - a < 1 || bottom - top < 2)
        {
            _p.Band(upper, lower, c, c);
            return;
        }
        var m = b - a + 1;
        if (_lines.Length < 2 * m) _lines = new Vector2[2 * m];
        var topLine = _lines.AsSpan(0, m);
        var bottomLine = _lines.AsSpan(m, m);
        for (var i = 0; i < m; i++)
        {
            topLine[i] = new Vector2(upper[a + i].X, top);
            bottomLine[i] = new Vector2(lower[a + i].X, bottom);
        }
        Span<Vector2> bodyTop = stackalloc Vector2[] { topLine[0], topLine[^1] };
        Span<Vector2> bodyBottom = stackalloc Vector2[] { bottomLine[0], bottomLine[^1] };
        _p.Band(bodyTop, bodyBottom, c, c);
        _p.Band(upper[a..(b + 1)], topLine, c, c);
        // A lower edge flat along the body (drawn solid down to a row) leaves nothing between them.
        var flat = true;
        for (var i = a; i <= b && flat; i++) flat = lower[i].Y == bottom;
        if (!flat) _p.Band(bottomLine, lower[a..(b + 1)], c, c);
        if (a > 0) _p.Band(upper[..(a + 1)], lower[..(a + 1)], c, c);
        if (b < n - 1) _p.Band(upper[b..], lower[b..], c, c);
    }

    /// <summary>The points in window pixels, written over the list's own storage.</summary>
    private static Span<Vector2> ToWindow(in WorldView v, List<Vector2> points, int n)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(points)[..n];
        for (var i = 0; i < n; i++) span[i] = v.ToWindow(span[i]);
        return span;
    }
}
