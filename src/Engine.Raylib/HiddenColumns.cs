using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Engine.Raylib;

/// <summary>
/// Where opaque terrain hides what is drawn before it: for each window column, the rows that soil, rock, walls and
/// water cover (the unbroken span of solid cells from the lowest row of the grid in view up). Kept as runs of columns
/// hidden over the same rows, so the backdrop and the wide decor behind the terrain are drawn only around them. A pixel of margin is left around the cells' edges,
/// since chunk textures are copied at whole pixels.
/// </summary>
internal sealed class HiddenColumns
{
    /// <summary>Runs kept at most: each costs a scissored pass over the backdrop.</summary>
    private const int MaxRuns = 8;
    /// <summary>Neighbouring runs are merged while that leaves fewer hidden pixels than this drawn again.</summary>
    private const long CheapLoss = 6000;
    /// <summary>
    /// Pixels a backdrop run must leave undrawn to be worth a pass of its own: each pass hands the whole backdrop to
    /// the window thread again, while the pixels it saves are shared out among the rasteriser's threads. Measured over
    /// the shipped levels with 3 and 15 rasteriser threads: fewer cost the window thread, more cost pixels where the
    /// backdrop is dense.
    /// </summary>
    private const long PassPixels = 60000;

    private readonly long _passPixels;

    public HiddenColumns() : this(PassPixels) { }

    public HiddenColumns(long passPixels) => _passPixels = passPixels;

    private int[] _cut = Array.Empty<int>();
    private int[] _end = Array.Empty<int>();
    private readonly List<Run> _terrain = new();
    private readonly List<Run> _backdrop = new();
    private int _left, _bottom;

    /// <summary>Window columns X0 (inclusive) to X1 (exclusive), hidden from row Cut down to row End (exclusive).</summary>
    public readonly record struct Run(int X0, int X1, int Cut, int End)
    {
        public bool Hides => Cut < End;
    }

    /// <summary>Runs cut by the terrain alone (for what is drawn between the backdrop and the terrain).</summary>
    public IReadOnlyList<Run> Terrain => _terrain;

    /// <summary>Runs cut by the terrain or by a row above which the backdrop is hidden anyway.</summary>
    public IReadOnlyList<Run> Backdrop => _backdrop;

    /// <summary>Whether a window pixel lies in one of the runs' hidden rows.</summary>
    public static bool Hides(IReadOnlyList<Run> runs, int x, int y)
    {
        foreach (var r in runs)
            if (x >= r.X0 && x < r.X1) return r.Hides && y >= r.Cut && y < r.End;
        return false;
    }

    /// <summary>Whether any column is hidden above the view's bottom.</summary>
    public bool Any { get; private set; }

    /// <summary>Finds the hidden rows of this frame's view; <paramref name="backdropCeiling"/> is a row below which the backdrop is hidden across the whole view.</summary>
    public void Measure(in WorldView v, IReadOnlyList<ITileSource> terrain, Look pal, float backdropCeiling)
    {
        var box = v.Box;
        _left = (int)box.OffsetX;
        var right = (int)MathF.Ceiling(box.OffsetX + box.Width);
        _bottom = (int)MathF.Ceiling(box.OffsetY + box.Height);
        var width = Math.Max(0, right - _left);
        if (_cut.Length < width)
        {
            _cut = new int[width];
            _end = new int[width];
        }
        Array.Fill(_cut, int.MaxValue, 0, width);
        Array.Fill(_end, int.MaxValue, 0, width);
        var found = false;
        foreach (var t in terrain)
            if (t is not TerrainTiles { IsAlive: false } && Opaque(t, pal)) found |= Cover(v, t, width);
        _terrain.Clear();
        _backdrop.Clear();
        Any = false;
        if (!found && backdropCeiling >= _bottom) return;
        var ceiling = backdropCeiling >= _bottom ? _bottom : (int)backdropCeiling;
        for (var i = 0; i < width; i++)
        {
            _cut[i] = Math.Min(_cut[i], _bottom);
            _end[i] = Math.Min(_end[i], _bottom);
        }
        Build(_terrain, _bottom, width, CheapLoss);
        Build(_backdrop, ceiling, width, _passPixels);
        // Decor before the terrain is split around its runs even where the backdrop gets no pass of its own.
        foreach (var r in _backdrop)
            if (r.Hides) Any = true;
        foreach (var r in _terrain)
            if (r.Hides) Any = true;
    }

    /// <summary>Whether the look draws soil, rock and wall cells without any see-through colour.</summary>
    private static bool Opaque(ITileSource t, Look pal) =>
        t.Columns > 0 && (pal.Ground * t.Tint).A >= 1f && (pal.GroundDark * t.Tint).A >= 1f && (pal.Wall.Shade(-0.3f) * t.Tint).A >= 1f;

    /// <summary>Cells whose first shape is an opaque square over the whole cell (water's body is drawn opaque too).</summary>
    private static bool Solid(TerrainKind k) => k is TerrainKind.Ground or TerrainKind.Rock or TerrainKind.Wall or TerrainKind.Water;

    /// <summary>Marks the window rows this terrain's solid cells hide in each window column.</summary>
    private bool Cover(in WorldView v, ITileSource t, int width)
    {
        var s = t.CellSize;
        var gridTop = t.Origin.Y + t.RowCount * s;
        // The lowest row in view, or the grid's last row when the view reaches below the grid.
        var lowRow = Math.Min(t.RowCount - 1, (int)MathF.Floor((gridTop - v.Bottom) / s));
        if (lowRow < 0) return false;
        var c0 = Math.Max(0, (int)MathF.Floor((v.Left - t.Origin.X) / s) - 1);
        var c1 = Math.Min(t.Columns - 1, (int)MathF.Floor((v.Right - t.Origin.X) / s) + 1);
        if (c1 < c0) return false;
        var n = c1 - c0 + 1;
        Span<int> cuts = n <= 256 ? stackalloc int[n] : new int[n];
        Span<int> ends = n <= 256 ? stackalloc int[n] : new int[n];
        var any = false;
        for (var c = c0; c <= c1; c++)
        {
            var r = lowRow;
            while (r >= 0 && Solid(t.At(c, r))) r--;
            if (r == lowRow) { cuts[c - c0] = ends[c - c0] = 0; continue; }
            cuts[c - c0] = (int)MathF.Ceiling(v.ToWindow(0, gridTop - (r + 1) * s).Y) + 1;
            ends[c - c0] = (int)MathF.Floor(v.ToWindow(0, gridTop - (lowRow + 1) * s).Y) - 1;
            any = true;
        }
        if (!any) return false;
        var ppu = v.PixelsPerUnit;
        var box = v.Box;
        var x0 = box.OffsetX + box.Width / 2f - v.Center.X * ppu;
        for (var i = 0; i < width; i++)
        {
            // The cells under the pixel and its neighbours on either side must all be solid.
            var ca = (int)MathF.Floor(((_left + i - 1 - x0) / ppu - t.Origin.X) / s);
            var cb = (int)MathF.Floor(((_left + i + 2 - x0) / ppu - t.Origin.X) / s);
            int cut = int.MinValue, end = int.MaxValue;
            for (var c = ca; c <= cb; c++)
            {
                var inGrid = c >= c0 && c <= c1;
                cut = Math.Max(cut, inGrid ? cuts[c - c0] : 0);
                end = Math.Min(end, inGrid ? ends[c - c0] : 0);
            }
            // Of two terrains over one column, the one hiding more rows is kept.
            if (cut < end && (_cut[i] >= _end[i] || end - cut > _end[i] - _cut[i]))
            {
                _cut[i] = cut;
                _end[i] = end;
            }
        }
        return true;
    }

    private static long Area(Run r) => r.Hides ? (long)(r.X1 - r.X0) * (r.End - r.Cut) : 0;

    private Run Merge(Run a, Run b)
    {
        int cut = Math.Max(a.Cut, b.Cut), end = Math.Min(a.End, b.End);
        return cut < end ? new Run(a.X0, b.X1, cut, end) : new Run(a.X0, b.X1, _bottom, _bottom);
    }

    private void Build(List<Run> runs, int ceiling, int width, long cheapLoss)
    {
        for (var i = 0; i < width; i++)
        {
            int cut = _cut[i], end = _end[i];
            if (ceiling < _bottom)
            {
                // A wall over the view's width hides the backdrop from the ceiling down to the bottom.
                if (cut < end && end >= ceiling) cut = Math.Min(cut, ceiling);
                else cut = ceiling;
                end = _bottom;
            }
            if (cut >= end) cut = end = _bottom;
            if (runs.Count > 0 && runs[^1].Cut == cut && runs[^1].End == end) runs[^1] = runs[^1] with { X1 = _left + i + 1 };
            else runs.Add(new Run(_left + i, _left + i + 1, cut, end));
        }
        // Merging keeps only the rows both hide (drawing more than is hidden is always right); the pairs that lose the
        // fewest hidden pixels are merged first, until few runs are left and the next merge would lose many.
        while (runs.Count > 1)
        {
            var best = -1;
            var bestLoss = long.MaxValue;
            for (var i = 1; i < runs.Count; i++)
            {
                var loss = Area(runs[i - 1]) + Area(runs[i]) - Area(Merge(runs[i - 1], runs[i]));
                if (loss < bestLoss) (best, bestLoss) = (i, loss);
            }
            if (runs.Count <= MaxRuns && bestLoss > cheapLoss) break;
            runs[best - 1] = Merge(runs[best - 1], runs[best]);
            runs.RemoveAt(best);
        }
    }
}
