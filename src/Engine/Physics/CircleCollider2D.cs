using Vector2 = System.Numerics.Vector2;

namespace OrrinTulla.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> centred at <see cref="Offset"/>; a non-uniform scale uses its larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public const float MinimumRadius = 0.0005f;

    private float _radius = 0.5f;
    private Vector2 _offset;

    public float Radius
    {
        get => _radius;
        set
        {
            if (_radius == value) return;
            _radius = value;
            ShapeChanged();
        }
    }

    public Vector2 Offset
    {
        get => _offset;
        set
        {
            if (_offset == value) return;
            _offset = value;
            ShapeChanged();
        }
    }

    internal override ShapeKind Kind => ShapeKind.Circle;
    internal override Vector2[] LocalPoints() => new[] { _offset };
    internal override float LocalRadius => MathF.Max(MathF.Abs(_radius), MinimumRadius);
}
