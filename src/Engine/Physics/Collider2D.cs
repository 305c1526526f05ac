using OrrinTulla.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace OrrinTulla.Engine.Physics;

/// <summary>
/// Base of all 2D colliders. A collider is in the world while it is enabled on an active object; it belongs to
/// the body of the nearest <see cref="Rigidbody2D"/> on its object or an ancestor, or else to a static body of its
/// own object. Its shape follows the object's transform: position, rotation and scale (a negative scale mirrors it).
/// Trigger and collision reports go to every component of the collider's object and, when the body is on an
/// ancestor, to that object's components too; components of active objects receive them even while disabled,
/// so a report can switch a component on.
/// </summary>
public abstract class Collider2D : Component
{
    /// <summary>Friction of a new collider.</summary>
    public const float DefaultFriction = 0.4f;

    private static int _nextId;
    private bool _isTrigger;
    private bool _oneWay;
    private float _friction = DefaultFriction;

    protected Collider2D() => Id = Interlocked.Increment(ref _nextId);

    internal int Id { get; }
    internal PhysicsBody? Body { get; set; }
    internal List<Fixture> Fixtures { get; } = new();
    internal Action? TransformChanged;
    internal Action? LayerChanged;
    internal bool ShapeDirty;
    internal bool InDirtyList;
    internal bool InWorld;
    internal bool InTriggerList;
    /// <summary>Body-local shape last built, to skip rebuilding when nothing changed.</summary>
    internal Vector2[]? BuiltPoints;
    internal float BuiltRadius;

    /// <summary>A trigger reports overlaps and is not solid.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            if (InWorld) Host.Physics.Colliders.RebuildNow(this);
        }
    }

    /// <summary>
    /// Bodies pass through from below and from the sides and stand on top. Every collider on the layer the game
    /// names one-way (<see cref="PhysicsLayerTable.OneWayLayerName"/>) acts so too.
    /// </summary>
    public bool OneWay { get => _oneWay; set => _oneWay = value; }

    public float Friction
    {
        get => _friction;
        set
        {
            _friction = Math.Max(0f, value);
            foreach (var f in Fixtures) f.Friction = _friction;
        }
    }

    /// <summary>The physics layer: the object's layer number.</summary>
    public int Layer => Owner.Layer;

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedBody => InWorld ? Body?.Rigidbody : BodyRegistry.FindRigidbody(Owner);

    /// <summary>
    /// World axis-aligned bounds of the current shape: always up to date with Size, Offset and the transform,
    /// even before the next physics step.
    /// </summary>
    public Bounds2D Bounds
    {
        get
        {
            // Probes ask for a body's bounds many times a step; boxes and circles keep them until their shape or a
            // transform up their chain changes.
            var t = Transform;
            if (CachesBounds && _boundsPose == t.Version && _boundsShape == _shapeVersion && _boundsOf == t) return _bounds;
            var b = WorldBounds();
            if (CachesBounds) (_bounds, _boundsPose, _boundsShape, _boundsOf) = (b, t.Version, _shapeVersion, t);
            return b;
        }
    }

    private Bounds2D _bounds;
    private int _boundsPose, _boundsShape = -1;
    private Transform? _boundsOf;
    private int _shapeVersion;

    /// <summary>Whether the shape's points depend only on properties that report their changes (so its bounds may be kept).</summary>
    private protected virtual bool CachesBounds => false;

    private Bounds2D WorldBounds()
    {
        var pts = WorldPoints(stackalloc Vector2[MaxWrittenPoints], out var radius);
        if (pts.Length == 0) return new Bounds2D(Transform.Position2, Vector2.Zero);
        var min = pts[0];
        var max = pts[0];
        for (var i = 1; i < pts.Length; i++)
        {
            min = Vector2.Min(min, pts[i]);
            max = Vector2.Max(max, pts[i]);
        }
        var r = new Vector2(radius);
        return Bounds2D.FromMinMax(min - r, max + r);
    }

    /// <summary>Whether the world point lies inside the shape (edges contain no points).</summary>
    public bool OverlapPoint(Vector2 point)
    {
        var pts = WorldPoints(out var radius);
        switch (Kind)
        {
            case ShapeKind.Circle:
                return pts.Length == 1 && Vector2.DistanceSquared(point, pts[0]) <= radius * radius;
            case ShapeKind.Polygon:
                return ConvexContains(pts, point);
            default:
                return false;
        }
    }

    internal enum ShapeKind { Polygon, Circle, Chain }

    internal abstract ShapeKind Kind { get; }

    /// <summary>The shape's points in the object's local space (before offset, scale and rotation are applied elsewhere).</summary>
    internal abstract Vector2[] LocalPoints();

    /// <summary>Most points <see cref="WriteLocalPoints"/> writes.</summary>
    internal const int MaxWrittenPoints = 8;

    /// <summary>
    /// Writes the same points as <see cref="LocalPoints"/> into <paramref name="into"/> (room for
    /// <see cref="MaxWrittenPoints"/>) and returns their count, or -1 for shapes that only make an array.
    /// </summary>
    internal virtual int WriteLocalPoints(Span<Vector2> into) => -1;

    /// <summary>Radius in local units for circles, 0 otherwise.</summary>
    internal virtual float LocalRadius => 0f;

    /// <summary>Shape points in world space and the world radius (circles take the larger scale axis).</summary>
    internal Vector2[] WorldPoints(out float radius)
    {
        var local = LocalPoints();
        var world = new Vector2[local.Length];
        radius = ToWorld(local, world);
        return world;
    }

    /// <summary>
    /// The shape's world points written into <paramref name="buffer"/> (room for <see cref="MaxWrittenPoints"/>)
    /// when the shape can write them, or a fresh array: the same values as <see cref="WorldPoints"/>.
    /// </summary>
    internal ReadOnlySpan<Vector2> WorldPoints(Span<Vector2> buffer, out float radius)
    {
        var n = WriteLocalPoints(buffer);
        if (n < 0) return WorldPoints(out radius);
        var pts = buffer[..n];
        radius = ToWorld(pts, pts);
        return pts;
    }

    private float ToWorld(ReadOnlySpan<Vector2> local, Span<Vector2> world)
    {
        var t = Transform;
        t.TransformPoints(local, world);
        var s = t.LossyScale;
        return LocalRadius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));
    }

    private Vector2 _offset;

    /// <summary>Shift of the shape from the object's position, in local units.</summary>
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

    /// <summary>Marks the shape for a rebuild at the next sync (queries and steps sync first).</summary>
    protected void ShapeChanged()
    {
        _shapeVersion++;
        if (InWorld) Host.Physics.Colliders.MarkShapeDirty(this);
    }

    private static bool ConvexContains(Vector2[] pts, Vector2 p)
    {
        if (pts.Length < 3) return false;
        var sign = 0;
        for (var i = 0; i < pts.Length; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Length];
            var cross = (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
            if (MathF.Abs(cross) < 1e-7f) continue;
            var s = cross > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    protected internal override void OnEnabled() => Host.Physics.Colliders.Add(this);
    protected internal override void OnDisabled() => Host.Physics.Colliders.Remove(this);
}
