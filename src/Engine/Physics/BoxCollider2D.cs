using Vector2 = System.Numerics.Vector2;

namespace OrrinTulla.Engine.Physics;

/// <summary>A box of <see cref="Size"/> centred at <see cref="Offset"/> in the object's local space (world units before scale).</summary>
public sealed class BoxCollider2D : Collider2D
{
    /// <summary>Smallest side length; thinner boxes are widened to it.</summary>
    public const float MinimumSide = 0.001f;

    private Vector2 _size = Vector2.One;

    public Vector2 Size
    {
        get => _size;
        set
        {
            if (_size == value) return;
            _size = value;
            ShapeChanged();
        }
    }

    private bool _bevelBottom;

    /// <summary>
    /// Cuts the two bottom corners at 45° to a point under the centre, so a body stands on the point even on a
    /// slope: its position stays on the surface and short probes from it still meet the slope. Bounds are unchanged.
    /// </summary>
    public bool BevelBottom
    {
        get => _bevelBottom;
        set
        {
            if (_bevelBottom == value) return;
            _bevelBottom = value;
            ShapeChanged();
        }
    }

    private protected override bool CachesBounds => true;

    internal override ShapeKind Kind => ShapeKind.Polygon;

    internal override Vector2[] LocalPoints()
    {
        var pts = new Vector2[_bevelBottom ? 5 : 4];
        WriteLocalPoints(pts);
        return pts;
    }

    internal override int WriteLocalPoints(Span<Vector2> into)
    {
        var h = new Vector2(MathF.Max(MathF.Abs(_size.X), MinimumSide), MathF.Max(MathF.Abs(_size.Y), MinimumSide)) * 0.5f;
        if (_bevelBottom)
        {
            var b = MathF.Min(h.X, h.Y);
            into[0] = Offset + new Vector2(-h.X, -h.Y + b);
            into[1] = Offset + new Vector2(0, -h.Y);
            into[2] = Offset + new Vector2(h.X, -h.Y + b);
            into[3] = Offset + new Vector2(h.X, h.Y);
            into[4] = Offset + new Vector2(-h.X, h.Y);
            return 5;
        }
        into[0] = Offset + new Vector2(-h.X, -h.Y);
        into[1] = Offset + new Vector2(h.X, -h.Y);
        into[2] = Offset + new Vector2(h.X, h.Y);
        into[3] = Offset + new Vector2(-h.X, h.Y);
        return 4;
    }
}
