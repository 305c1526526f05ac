namespace OrrinTulla.Engine.Raylib;

/// <summary>
/// The union of pixel rectangles as rectangles that do not overlap, so that a copy over them touches each pixel once;
/// each is marked solid when it lies wholly inside the union of a second set (where the copy needs no blending).
/// </summary>
internal static class PixelCover
{
    public readonly record struct Piece(PixelRect Rect, bool Solid);

    public static void Split(IReadOnlyList<PixelRect> covered, IReadOnlyList<PixelRect> solid, List<Piece> into)
    {
        into.Clear();
        var ys = new List<int>();
        foreach (var r in covered) if (!r.IsEmpty) { ys.Add(r.Y0); ys.Add(r.Y1); }
        foreach (var r in solid) if (!r.IsEmpty) { ys.Add(r.Y0); ys.Add(r.Y1); }
        ys.Sort();
        var cover = new List<(int X0, int X1)>();
        var full = new List<(int X0, int X1)>();
        var band = new List<(int X0, int X1, bool Solid)>();
        var open = new List<(int X0, int X1, bool Solid)>();
        var openTop = 0;
        for (var k = 0; k + 1 < ys.Count; k++)
        {
            var top = ys[k];
            var bottom = ys[k + 1];
            if (bottom == top) continue;
            Spans(covered, top, bottom, cover);
            Spans(solid, top, bottom, full);
            band.Clear();
            var f = 0;
            foreach (var (x0, x1) in cover)
            {
                var x = x0;
                while (x < x1)
                {
                    while (f < full.Count && full[f].X1 <= x) f++;
                    if (f < full.Count && full[f].X0 <= x)
                    {
                        var end = Math.Min(x1, full[f].X1);
                        band.Add((x, end, true));
                        x = end;
                    }
                    else
                    {
                        var end = f < full.Count ? Math.Min(x1, full[f].X0) : x1;
                        band.Add((x, end, false));
                        x = end;
                    }
                }
            }
            // Bands cut in the same places grow the pieces above them instead of starting new ones.
            if (SameCuts(open, band)) continue;
            Close(open, openTop, top, into);
            open.Clear();
            open.AddRange(band);
            openTop = top;
        }
        if (ys.Count > 0) Close(open, openTop, ys[^1], into);
    }

    /// <summary>The merged column spans of the rectangles that cover the rows from top to bottom.</summary>
    private static void Spans(IReadOnlyList<PixelRect> rects, int top, int bottom, List<(int X0, int X1)> into)
    {
        into.Clear();
        foreach (var r in rects)
            if (!r.IsEmpty && r.Y0 <= top && r.Y1 >= bottom) into.Add((r.X0, r.X1));
        into.Sort();
        var n = 0;
        for (var i = 0; i < into.Count; i++)
        {
            if (n > 0 && into[i].X0 <= into[n - 1].X1) into[n - 1] = (into[n - 1].X0, Math.Max(into[n - 1].X1, into[i].X1));
            else into[n++] = into[i];
        }
        into.RemoveRange(n, into.Count - n);
    }

    private static bool SameCuts(List<(int X0, int X1, bool Solid)> a, List<(int X0, int X1, bool Solid)> b)
    {
        if (a.Count != b.Count) return false;
        for (var i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }

    private static void Close(List<(int X0, int X1, bool Solid)> open, int top, int bottom, List<Piece> into)
    {
        if (bottom <= top) return;
        foreach (var (x0, x1, s) in open) into.Add(new Piece(new PixelRect(x0, top, x1, bottom), s));
    }
}
