using System.Numerics;

namespace OrrinTulla.Engine.Physics;

/// <summary>A world axis-aligned box in world units (metres).</summary>
public readonly struct Bounds2D : IEquatable<Bounds2D>
{
    public Bounds2D(Vector2 center, Vector2 size)
    {
        Center = center;
        Size = Vector2.Abs(size);
    }

    /// <summary>The box spanning two corners, in any order.</summary>
    public static Bounds2D FromMinMax(Vector2 min, Vector2 max)
    {
        var lo = Vector2.Min(min, max);
        var hi = Vector2.Max(min, max);
        return new Bounds2D((lo + hi) * 0.5f, hi - lo);
    }

    public Vector2 Center { get; }
    public Vector2 Size { get; }
    /// <summary>Half the size.</summary>
    public Vector2 Extents => Size * 0.5f;
    public Vector2 Min => Center - Extents;
    public Vector2 Max => Center + Extents;
    /// <summary>World y of the top edge.</summary>
    public float Top => Center.Y + Size.Y * 0.5f;
    /// <summary>World y of the bottom edge.</summary>
    public float Bottom => Center.Y - Size.Y * 0.5f;

    /// <summary>Whether the point lies inside or on the edge.</summary>
    public bool Contains(Vector2 point)
    {
        var min = Min;
        var max = Max;
        return point.X >= min.X && point.X <= max.X && point.Y >= min.Y && point.Y <= max.Y;
    }

    public bool Intersects(Bounds2D other)
    {
        var a = Min; var b = Max; var c = other.Min; var d = other.Max;
        return a.X <= d.X && b.X >= c.X && a.Y <= d.Y && b.Y >= c.Y;
    }

    public bool Equals(Bounds2D other) => Center == other.Center && Size == other.Size;
    public override bool Equals(object? obj) => obj is Bounds2D b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(Center, Size);
    public static bool operator ==(Bounds2D a, Bounds2D b) => a.Equals(b);
    public static bool operator !=(Bounds2D a, Bounds2D b) => !a.Equals(b);
    public override string ToString() => $"Bounds2D(center {Center}, size {Size})";
}
