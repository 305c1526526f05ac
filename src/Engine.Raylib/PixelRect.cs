namespace OrrinTulla.Engine.Raylib;

/// <summary>A rectangle of whole window pixels: columns <see cref="X0"/> to <see cref="X1"/> and rows <see cref="Y0"/> to <see cref="Y1"/>, the far edges excluded.</summary>
internal readonly record struct PixelRect(int X0, int Y0, int X1, int Y1)
{
    public static readonly PixelRect Empty = default;

    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;
    public int Width => X1 - X0;
    public int Height => Y1 - Y0;

    /// <summary>The smallest pixel rectangle holding every pixel a shape over this area can touch.</summary>
    public static PixelRect Around(float x, float y, float w, float h) =>
        w <= 0 || h <= 0 ? Empty : new((int)MathF.Floor(x), (int)MathF.Floor(y), (int)MathF.Ceiling(x + w), (int)MathF.Ceiling(y + h));

    /// <summary>The pixels whose centres lie inside the area: those a shape filling it certainly covers.</summary>
    public static PixelRect Within(float x, float y, float w, float h)
    {
        if (w <= 0 || h <= 0) return Empty;
        // Centres strictly inside: a centre on an edge may fall either way.
        var r = new PixelRect((int)MathF.Floor(x - 0.5f) + 1, (int)MathF.Floor(y - 0.5f) + 1, (int)MathF.Ceiling(x + w - 0.5f), (int)MathF.Ceiling(y + h - 0.5f));
        return r.IsEmpty ? Empty : r;
    }

    public PixelRect Grow(int by) => IsEmpty ? Empty : new(X0 - by, Y0 - by, X1 + by, Y1 + by);

    public PixelRect Union(PixelRect o) =>
        IsEmpty ? o : o.IsEmpty ? this : new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    public PixelRect Intersect(PixelRect o)
    {
        var r = new PixelRect(Math.Max(X0, o.X0), Math.Max(Y0, o.Y0), Math.Min(X1, o.X1), Math.Min(Y1, o.Y1));
        return r.IsEmpty ? Empty : r;
    }

    public bool Overlaps(PixelRect o) => !IsEmpty && !o.IsEmpty && X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;
}
