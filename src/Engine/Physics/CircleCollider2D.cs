/*
 * Describes a circle as one centre point and a radius, which Collider2D takes to world space for
 * bounds, overlap tests and fixtures.
 */
using Vector2 = System.Numerics.Vector2;

namespace OrrinTulla.Engine.Physics;

/// <summary>A circle of <see cref="Radius"/> centred at <see cref="Offset"/>; a non-uniform scale uses its larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    public const float MinimumRadius = 0.0005f;

    private float _radius = 0.5f;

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

    /// <summary>
    /// Holds because Radius and Offset both call ShapeChanged, which outdates the kept bounds.
    /// </summary>
    private protected override bool CachesBounds => true;

    internal override ShapeKind Kind => ShapeKind.Circle;
    internal override Vector2[] LocalPoints() => new[] { Offset };

    internal override int WriteLocalPoints(Span<Vector2> into)
    {
        into[0] = Offset;
        return 1;
    }
    /// <summary>
    /// A radius of -2 counts as 2 and 0 as 0.0005, before scaling.
    /// </summary>
    internal override float LocalRadius => MathF.Max(MathF.Abs(_radius), MinimumRadius);
}
