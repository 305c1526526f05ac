using System.Numerics;

namespace OrrinTulla.Engine.Content;

/// <summary>
/// The collider shapes of a terrain grid: greedy rectangles of like cells (as wide as possible, then as tall),
/// and one triangle per straight ramp of slope cells.
/// </summary>
internal static class TerrainShapes
{
    /// <summary>Covers every cell of <paramref name="kind"/> with few rectangles, scanning from the top-left.</summary>
    public static List<TerrainCellRect> Rectangles(TerrainKind[,] kinds, TerrainKind kind)
    {
        var rows = kinds.GetLength(0);
        var cols = kinds.GetLength(1);
        var used = new bool[rows, cols];
        var result = new List<TerrainCellRect>();
        bool Free(int r, int c) => kinds[r, c] == kind && !used[r, c];
        for (var r = 0; r < rows; r++)
        for (var c = 0; c < cols; c++)
        {
            if (!Free(r, c)) continue;
            var w = 1;
            while (c + w < cols && Free(r, c + w)) w++;
            var h = 1;
            while (r + h < rows && Enumerable.Range(c, w).All(x => Free(r + h, x))) h++;
            for (var y = r; y < r + h; y++)
            for (var x = c; x < c + w; x++)
                used[y, x] = true;
            result.Add(new TerrainCellRect(c, r, w, h));
        }
        return result;
    }

    /// <summary>
    /// Ramps as triangles in grid units (x right from the left edge, y up from the bottom edge). A ramp is a chain of
    /// equal runs of slope cells, each run one row above (up) or below (down) the last and starting where it ended.
    /// With <paramref name="gentleAngle"/> (degrees) ramps of runs of two or more cells take that exact angle: the
    /// top end stays and the foot moves along the floor. Such a ramp is steeper than its cells, so the solid cells
    /// under its upper runs would poke through its surface; they are added to <paramref name="carved"/> so that the
    /// ramp alone is the ground there.
    /// </summary>
    public static List<Vector2[]> Ramps(TerrainKind[,] kinds, TerrainKind kind, float? gentleAngle,
        ISet<(int Row, int Column)>? carved = null)
    {
        var rows = kinds.GetLength(0);
        var cols = kinds.GetLength(1);
        var up = kind == TerrainKind.SlopeUp;
        var runs = new Dictionary<(int Row, int Start), int>();
        for (var r = 0; r < rows; r++)
        for (var c = 0; c < cols; c++)
        {
            if (kinds[r, c] != kind || (c > 0 && kinds[r, c - 1] == kind)) continue;
            var len = 1;
            while (c + len < cols && kinds[r, c + len] == kind) len++;
            runs[(r, c)] = len;
        }

        // Up ramps climb toward row 0 going right; down ramps descend toward the last row going right.
        var step = up ? -1 : 1;
        var result = new List<Vector2[]>();
        foreach (var ((row, start), len) in runs.OrderBy(k => k.Key.Start).ThenBy(k => k.Key.Row))
        {
            var before = runs.TryGetValue((row - step, start - len), out var prevLen) && prevLen == len;
            if (before) continue;
            var lastRow = row;
            var end = start + len;
            while (runs.TryGetValue((lastRow + step, end), out var nextLen) && nextLen == len)
            {
                lastRow += step;
                end += len;
            }
            float x0 = start, x1 = end;
            float rise = Math.Abs(lastRow - row) + 1;
            float bottom = rows - 1 - Math.Max(row, lastRow);
            var top = bottom + rise;
            var run = x1 - x0;
            if (gentleAngle is { } angle && len >= 2 && angle is > 0 and < 90)
            {
                run = Math.Min(run, rise / MathF.Tan(angle * MathF.PI / 180f));
                if (carved != null)
                    for (var r = Math.Min(row, lastRow); r <= Math.Max(row, lastRow); r++)
                    for (var c = start; c < end; c++)
                        if (kinds[r, c] == TerrainKind.Ground) carved.Add((r, c));
            }
            result.Add(up
                ? new[] { new Vector2(x1 - run, bottom), new Vector2(x1, bottom), new Vector2(x1, top) }
                : new[] { new Vector2(x0, top), new Vector2(x0, bottom), new Vector2(x0 + run, bottom) });
        }
        return result;
    }
}
