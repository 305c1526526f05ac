using Vector2 = System.Numerics.Vector2;

namespace OrrinTulla.Engine.Physics;

/// <summary>
/// A convex polygon of 3 to 8 <see cref="Points"/> in the object's local space, in either winding. A concave or
/// degenerate polygon, or one with more points, is left out of the world with a logged error.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    public const int MaxPoints = 8;

    private Vector2[] _points = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>The corners; assign a new array to change them (a copy is kept).</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = value == null ? Array.Empty<Vector2>() : (Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    internal override ShapeKind Kind => ShapeKind.Polygon;

    internal override Vector2[] LocalPoints()
    {
        var pts = new Vector2[_points.Length];
        for (var i = 0; i < pts.Length; i++) pts[i] = _points[i] + Offset;
        return pts;
    }
}
