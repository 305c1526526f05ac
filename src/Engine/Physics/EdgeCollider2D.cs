using Vector2 = System.Numerics.Vector2;

namespace OrrinTulla.Engine.Physics;

/// <summary>An open chain of line segments through <see cref="Points"/> (at least two) in the object's local space.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    private Vector2[] _points = { new(-0.5f, 0), new(0.5f, 0) };

    /// <summary>The chain's points; assign a new array to change them (a copy is kept).</summary>
    public Vector2[] Points
    {
        get => (Vector2[])_points.Clone();
        set
        {
            _points = value == null ? Array.Empty<Vector2>() : (Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    internal override ShapeKind Kind => ShapeKind.Chain;

    internal override Vector2[] LocalPoints()
    {
        var pts = new Vector2[_points.Length];
        for (var i = 0; i < pts.Length; i++) pts[i] = _points[i] + Offset;
        return pts;
    }
}
