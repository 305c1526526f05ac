/*
 * Answers each query in two stages: the library walks its broad phase or a ray and offers fixtures
 * to a callback, which filters them through Accepts, makes any exact test needed and leaves the
 * outcome in fields. The public methods first bring the world up to date, then set the mask and
 * the other inputs, run the library query and copy the outcome out. Ray casts begin with a point
 * query at the origin. All queries share these fields, so one must finish before the next starts
 * on the same instance.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using NativeTransform = nkast.Aether.Physics2D.Common.Transform;

namespace OrrinTulla.Engine.Physics;

/// <summary>
/// Ray casts and overlap queries of a world (documented on <see cref="PhysicsWorld2D"/>). The state of the query in
/// progress is kept in fields, so the library's callbacks need no allocation.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>
    /// Half the side of the small box that gathers candidates around a point, in world units: the
    /// box is 0.0002 wide. It only selects fixtures; TestPoint then decides on the exact point.
    /// </summary>
    private const float PointQueryHalfSize = 1e-4f;

    private readonly PhysicsWorld2D _physics;
    private readonly RayCastReportFixtureDelegate _rayClosest;
    private readonly RayCastReportFixtureDelegate _rayAll;
    private readonly QueryReportFixtureDelegate _containsQuery;
    private readonly QueryReportFixtureDelegate _overlapQuery;
    private readonly QueryReportFixtureDelegate _nearQuery;
    private bool _nearFound;
    private int _queryMask;
    private Fixture? _rayFixture;
    private AVec2 _rayPoint, _rayNormal;
    /// <summary>
    /// Nearest accepted hit so far, as a part of the cast length from 0 to 1; float.MaxValue before
    /// any.
    /// </summary>
    private float _rayFraction;
    private readonly List<(Collider2D Collider, AVec2 Point, AVec2 Normal, float Fraction)> _rayHits = new();
    private AVec2 _queryPoint;
    private Collider2D? _queryFound;
    private bool _queryFirstOnly;
    private readonly List<Collider2D> _queryResults = new();
    private Shape? _queryShape;
    private Predicate<Collider2D>? _queryWhere;
    private NativeTransform _queryTransform;

    public PhysicsQueries(PhysicsWorld2D physics)
    {
        _physics = physics;
        // The delegates are made once here, since passing the method names at each call would
        // create a new delegate each time.
        _rayClosest = RayClosest;
        _rayAll = RayAll;
        _containsQuery = ContainsQuery;
        _overlapQuery = OverlapQuery;
        _nearQuery = NearQuery;
    }

    private World Native => _physics.Native;

    public RayHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        _physics.SyncForQuery();
        var dir = Unit(direction);
        // The library's ray cast skips a shape the ray starts inside, so a point query looks for
        // one first. It runs before the direction and length checks, so a zero-length cast still
        // reports a collider at the origin.
        var inside = FirstContaining(origin, layerMask);
        if (inside != null) return new RayHit2D(inside, origin, -dir, 0f, 0f);
        var length = RayLength(distance);
        if (dir == Vector2.Zero || length <= 0f) return default;
        _queryMask = layerMask;
        _rayFixture = null;
        _rayFraction = float.MaxValue;
        Native.RayCast(_rayClosest, origin.ToAether(), (origin + dir * length).ToAether());
        var hit = _rayFixture;
        _rayFixture = null;
        if (hit == null) return default;
        // The cast of Tag holds because Accepts let through only fixtures tagged with a
        // Collider2D. Distance is scaled from the clamped length: an infinite cast has length
        // 10000, so a fraction of 0.005 gives 50 units.
        return new RayHit2D((Collider2D)hit.Tag, _rayPoint.ToNumerics(), _rayNormal.ToNumerics(), _rayFraction * length, _rayFraction);
    }

    public RayHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        _physics.SyncForQuery();
        var dir = Unit(direction);
        var length = RayLength(distance);
        var result = new List<RayHit2D>();
        foreach (var c in OverlapPointAll(origin, layerMask))
            result.Add(new RayHit2D(c, origin, -dir, 0f, 0f));
        if (dir == Vector2.Zero || length <= 0f) return result.ToArray();
        _queryMask = layerMask;
        _rayHits.Clear();
        Native.RayCast(_rayAll, origin.ToAether(), (origin + dir * length).ToAether());
        // Sorting comes before the duplicate check, so a collider hit through several fixtures
        // keeps its nearest hit. Those already listed as containing the origin keep their
        // zero-distance entry.
        _rayHits.Sort(static (a, b) => a.Fraction.CompareTo(b.Fraction));
        foreach (var (c, p, n, f) in _rayHits)
        {
            var seen = false;
            foreach (var r in result) if (r.Collider == c) { seen = true; break; }
            if (!seen) result.Add(new RayHit2D(c, p.ToNumerics(), n.ToNumerics(), f * length, f));
        }
        _rayHits.Clear();
        return result.ToArray();
    }

    public bool AnyNear(Vector2 min, Vector2 max, int layerMask)
    {
        _physics.SyncForQuery();
        _queryMask = layerMask;
        _nearFound = false;
        // The corners may come in any order; the library's box needs the lower one first.
        var aabb = new AABB(Vector2.Min(min, max).ToAether(), Vector2.Max(min, max).ToAether());
        Native.QueryAABB(_nearQuery, ref aabb);
        return _nearFound;
    }

    public Collider2D? OverlapPoint(Vector2 point, int layerMask)
    {
        _physics.SyncForQuery();
        return FirstContaining(point, layerMask);
    }

    public Collider2D[] OverlapPointAll(Vector2 point, int layerMask)
    {
        _physics.SyncForQuery();
        _queryMask = layerMask;
        _queryPoint = point.ToAether();
        _queryFound = null;
        _queryFirstOnly = false;
        _queryResults.Clear();
        var aabb = new AABB(_queryPoint, 2 * PointQueryHalfSize, 2 * PointQueryHalfSize);
        Native.QueryAABB(_containsQuery, ref aabb);
        var all = _queryResults.ToArray();
        // Emptied after the copy so that the list does not keep colliders referenced between
        // queries.
        _queryResults.Clear();
        return all;
    }

    public Collider2D[] OverlapCircle(Vector2 center, float radius, int layerMask, bool firstOnly) =>
        OverlapShape(new CircleShape(MathF.Max(radius, CircleCollider2D.MinimumRadius), 0f), center, 0f, layerMask, firstOnly);

    public Collider2D[] OverlapBox(Vector2 center, Vector2 size, float angleDegrees, int layerMask, bool firstOnly,
        Predicate<Collider2D>? where = null) =>
        OverlapShape(BoxShape(size), center, angleDegrees, layerMask, firstOnly, where);

    // The last box's shape: a component asking about its own area every step asks with the same size.
    private PolygonShape? _box;
    /// <summary>
    /// Half sides that _box was built with, compared exactly; they mean nothing while _box is null.
    /// </summary>
    private float _boxHalfX, _boxHalfY;

    /// <summary>
    /// Negative sides count by their absolute value and short ones are raised to the minimum. Reuse
    /// works because the shape holds only its size; centre and angle go into _queryTransform.
    /// </summary>
    private PolygonShape BoxShape(Vector2 size)
    {
        var hx = MathF.Max(MathF.Abs(size.X), BoxCollider2D.MinimumSide) * 0.5f;
        var hy = MathF.Max(MathF.Abs(size.Y), BoxCollider2D.MinimumSide) * 0.5f;
        if (_box != null && hx == _boxHalfX && hy == _boxHalfY) return _box;
        var verts = new Vertices(4) { new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy) };
        // Radius 0 removes the skin the library gives polygons by default, which would make the
        // box reach slightly beyond its sides.
        _box = new PolygonShape(verts, 0f) { Radius = 0f };
        (_boxHalfX, _boxHalfY) = (hx, hy);
        return _box;
    }

    private Collider2D[] OverlapShape(Shape shape, Vector2 center, float angleDegrees, int layerMask, bool firstOnly,
        Predicate<Collider2D>? where = null)
    {
        _physics.SyncForQuery();
        _queryMask = layerMask;
        _queryWhere = where;
        _queryShape = shape;
        _queryTransform = new NativeTransform(center.ToAether(), angleDegrees * AetherConvert.DegToRad);
        _queryFirstOnly = firstOnly;
        _queryResults.Clear();
        // The bounds are those of the shape as placed and rotated, so a turned box gathers
        // candidates from a wider area than its own.
        shape.ComputeAABB(out var aabb, ref _queryTransform, 0);
        Native.QueryAABB(_overlapQuery, ref aabb);
        _queryShape = null;
        _queryWhere = null;
        var all = _queryResults.ToArray();
        _queryResults.Clear();
        return all;
    }

    /// <summary>
    /// Does not sync, so callers must do that first. With several colliders on the point, the
    /// library's visiting order decides which is returned.
    /// </summary>
    private Collider2D? FirstContaining(Vector2 point, int layerMask)
    {
        _queryMask = layerMask;
        _queryPoint = point.ToAether();
        _queryFound = null;
        _queryFirstOnly = true;
        _queryResults.Clear();
        var aabb = new AABB(_queryPoint, 2 * PointQueryHalfSize, 2 * PointQueryHalfSize);
        Native.QueryAABB(_containsQuery, ref aabb);
        var found = _queryFound;
        _queryFound = null;
        _queryResults.Clear();
        return found;
    }

    /// <summary>
    /// Common filter of the callbacks. A mask of 9 (bits 0 and 3) admits owners on layers 0 and 3.
    /// On false the collider is null despite its type, so callers must not use it.
    /// </summary>
    private bool Accepts(Fixture f, out Collider2D collider)
    {
        collider = null!;
        if (f.Tag is not Collider2D c || !c.IsAlive || !c.InWorld) return false;
        if ((_queryMask & (1 << c.Owner.Layer)) == 0) return false;
        if (c.IsTrigger && !_physics.QueriesHitTriggers) return false;
        collider = c;
        return true;
    }

    /// <summary>
    /// The return value steers the library: -1 ignores the fixture, while a fraction shortens the
    /// ray to that point. Fixtures arrive in no set order; after a hit at 0.6, one at 0.3 can still
    /// replace it, but farther ones are cut off.
    /// </summary>
    private float RayClosest(Fixture f, AVec2 point, AVec2 normal, float fraction)
    {
        if (!Accepts(f, out _)) return -1f;
        if (fraction < _rayFraction)
        {
            _rayFixture = f;
            _rayPoint = point;
            _rayNormal = normal;
            _rayFraction = fraction;
        }
        return fraction;
    }

    private float RayAll(Fixture f, AVec2 point, AVec2 normal, float fraction)
    {
        if (Accepts(f, out var c)) _rayHits.Add((c, point, normal, fraction));
        // 1 keeps the ray at full length, so hits behind this one are still reported.
        return 1f;
    }

    private bool ContainsQuery(Fixture f)
    {
        // In box queries true means carry on and false means stop.
        if (!Accepts(f, out var c) || !f.TestPoint(ref _queryPoint)) return true;
        if (_queryFirstOnly)
        {
            _queryFound = c;
            return false;
        }
        // A collider with several fixtures on the point is listed once.
        if (!_queryResults.Contains(c)) _queryResults.Add(c);
        return true;
    }

    // Accepts what a ray cast or point query would, before any test of the shape itself.
    private bool NearQuery(Fixture f)
    {
        if (!Accepts(f, out _)) return true;
        _nearFound = true;
        return false;
    }

    private bool OverlapQuery(Fixture f)
    {
        if (!Accepts(f, out var c) || _queryResults.Contains(c)) return true;
        // Runs before the costlier shape test, and again for each further fixture of a collider
        // not yet in the results.
        if (_queryWhere != null && !_queryWhere(c)) return true;
        f.Body.GetTransform(out var xf);
        // A chain has one child per edge; the first that overlaps settles the whole collider.
        for (var child = 0; child < f.Shape.ChildCount; child++)
        {
            if (!ShapeOverlap.Test(_queryShape!, 0, f.Shape, child, ref _queryTransform, ref xf)) continue;
            _queryResults.Add(c);
            return !_queryFirstOnly;
        }
        return true;
    }

    /// <summary>
    /// Zero, tiny, NaN or overflowing vectors give zero, which callers take as no direction; (3, 4)
    /// gives (0.6, 0.8).
    /// </summary>
    private static Vector2 Unit(Vector2 v)
    {
        var len = v.Length();
        return len > 1e-9f && float.IsFinite(len) ? v / len : Vector2.Zero;
    }

    private static float RayLength(float distance) =>
        float.IsNaN(distance) || distance <= 0f ? 0f : MathF.Min(distance, PhysicsWorld2D.MaxRayDistance);
}
