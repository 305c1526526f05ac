using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;
using NativeTransform = nkast.Aether.Physics2D.Common.Transform;

namespace OrrinTulla.Engine.Physics;

/// <summary>
/// The 2D physics world of a host (<c>host.Physics</c>), in metres and seconds with y up. It keeps bodies and
/// colliders in step with scene objects, runs the fixed step, answers queries and reports triggers and collisions.
/// The same queries are available as static methods on <see cref="Physics2D"/> for the current host.
/// </summary>
/// <remarks>
/// Step order: bodies whose transforms were moved by code are teleported and changed shapes rebuilt; the library
/// steps; dynamic and kinematic bodies write their pose into their transforms; trigger overlaps are found; then the
/// reports are delivered (never from inside the library's step, so callbacks may create or destroy anything).
/// Trigger reports: entered once, staying on every step the pair overlaps (the entering step included), exited
/// when they separate, or at the end of the next step after either collider is disabled, destroyed or taken out of
/// the world. A trigger pairs with colliders of every body kind; two colliders with no rigid body at all (scenery
/// and scenery) are not paired, nor are colliders of one body, nor layers the collision matrix keeps apart.
/// </remarks>
public sealed class PhysicsWorld2D : IDisposable
{
    /// <summary>Casts longer than this (world units) are shortened to it; "infinite" casts use it.</summary>
    public const float MaxRayDistance = 10000f;
    /// <summary>All layers.</summary>
    public const int AllLayers = ~0;

    // One-way platforms: a contact is solid only when the other body meets the top face (normal within 60° of
    // the platform's up) and is not moving away from it; otherwise it passes for the whole time they touch.
    private const float OneWaySurfaceCos = 0.5f;
    private const float OneWayRisingSpeed = 0.05f;
    private const float PlacementTolerance = 1e-4f;
    private const float PointQueryHalfSize = 1e-4f;
    private const float MinChainSegment = 0.006f;
    private const float SolidDensity = 1f;

    private readonly World _world;
    private readonly uint[] _collides = new uint[PhysicsLayers.Count];
    private readonly List<PhysicsBody> _bodies = new();
    private readonly Dictionary<SceneObject, PhysicsBody> _statics = new();
    private readonly List<Collider2D> _triggers = new();
    private readonly List<Collider2D> _dirtyColliders = new();
    private readonly List<PhysicsBody> _dirtyBodies = new();
    private readonly List<Joint2D> _pendingJoints = new();
    private readonly List<Joint2D> _joints = new();
    private readonly List<Action> _deferred = new();
    private readonly List<PhysicsReport> _reports = new();
    private readonly List<PhysicsBody> _writeOrder = new();
    private readonly List<Component> _receivers = new();
    private List<TriggerPair> _overlaps = new();
    private List<TriggerPair> _nextOverlaps = new();
    private HashSet<long> _overlapKeys = new();
    private HashSet<long> _nextKeys = new();
    private readonly Dictionary<Contact, bool> _oneWayPass = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Contact> _reportedContacts = new(ReferenceEqualityComparer.Instance);
    private Body? _worldAnchor;
    private PhysicsBody? _writingBack;

    // State of the query in progress, kept in fields so the library callbacks need no allocation.
    private readonly RayCastReportFixtureDelegate _rayClosest;
    private readonly RayCastReportFixtureDelegate _rayAll;
    private readonly QueryReportFixtureDelegate _containsQuery;
    private readonly QueryReportFixtureDelegate _overlapQuery;
    private readonly QueryReportFixtureDelegate _triggerQuery;
    private int _queryMask;
    private Fixture? _rayFixture;
    private AVec2 _rayPoint, _rayNormal;
    private float _rayFraction;
    private readonly List<(Collider2D Collider, AVec2 Point, AVec2 Normal, float Fraction)> _rayHits = new();
    private AVec2 _queryPoint;
    private Collider2D? _queryFound;
    private bool _queryFirstOnly;
    private readonly List<Collider2D> _queryResults = new();
    private Shape? _queryShape;
    private NativeTransform _queryTransform;
    private Collider2D? _probe;
    private Fixture? _probeFixture;
    private int _probeChild;

    internal PhysicsWorld2D(EngineHost host)
    {
        Host = host;
        _world = new World(new AVec2(0f, -9.81f));
        Array.Fill(_collides, uint.MaxValue);
        _world.ContactManager.PreSolve = OnPreSolve;
        _world.ContactManager.EndContact = OnEndContact;
        _rayClosest = RayClosest;
        _rayAll = RayAll;
        _containsQuery = ContainsQuery;
        _overlapQuery = OverlapQuery;
        _triggerQuery = TriggerQuery;
    }

    public EngineHost Host { get; }

    /// <summary>True from the start of <see cref="Step"/> until its reports are delivered.</summary>
    public bool IsStepping { get; private set; }

    /// <summary>World gravity in metres per second squared; (0, −9.81) by default.</summary>
    public Vector2 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = value.ToAether();
    }

    /// <summary>Whether ray casts and overlap queries see trigger colliders (true by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Number of bodies in the library world, the world anchor included (for tests and diagnostics).</summary>
    internal int NativeBodyCount => _world.BodyList.Count;

    // ---- collision matrix ----

    /// <summary>Sets whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch (both ways). All do by default.</summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (a is < 0 or >= PhysicsLayers.Count || b is < 0 or >= PhysicsLayers.Count)
        {
            Log.Warning($"SetLayersCollide: layers {a} and {b} must be 0 to 31; nothing changed");
            return;
        }
        if (collide)
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
        else
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
        WhenUnlocked(RefilterAll);
    }

    public bool LayersCollide(int a, int b) =>
        a is >= 0 and < PhysicsLayers.Count && b is >= 0 and < PhysicsLayers.Count && (_collides[a] & (1u << b)) != 0;

    // ---- stepping ----

    /// <summary>
    /// Advances the world by <paramref name="dt"/> seconds and delivers the reports. The host calls it inside its
    /// fixed step (<see cref="EngineHost.StepPhysics"/>), which also runs the components' physics-step callbacks.
    /// </summary>
    public void Step(float dt)
    {
        if (IsStepping)
        {
            Log.Error("PhysicsWorld2D.Step was called from inside a physics step; the nested call is ignored");
            return;
        }
        IsStepping = true;
        try
        {
            Sync();
            BeforeStep(dt);
            try { _world.Step(dt); }
            catch (Exception e) { Log.Error($"The physics step failed: {e}"); }
            RunDeferred();
            AfterStep();
            FindTriggerOverlaps();
            DeliverReports();
        }
        finally { IsStepping = false; }
    }

    private void BeforeStep(float dt)
    {
        foreach (var h in _bodies)
        {
            if (!h.Moves || !h.Body.Enabled) continue;
            var rb = h.Rigidbody!;
            if (rb.MoveTarget is { } target)
            {
                rb.MoveTarget = null;
                h.VelocityBeforeMove = h.Body.LinearVelocity.ToNumerics();
                h.Body.LinearVelocity = ((target - h.Body.Position.ToNumerics()) / dt).ToAether();
                h.Body.Awake = true;
            }
            var scale = rb.GravityScale;
            if (scale != 0f && scale != 1f && h.Body.BodyType == BodyType.Dynamic)
                h.Body.ApplyForce(_world.Gravity * (scale * h.Body.Mass));
        }
    }

    private void AfterStep()
    {
        _writeOrder.Clear();
        var nested = false;
        foreach (var h in _bodies)
        {
            if (h.VelocityBeforeMove is { } v)
            {
                h.Body.LinearVelocity = v.ToAether();
                h.VelocityBeforeMove = null;
            }
            if (!h.Moves || !h.Body.Enabled) continue;
            h.Depth = Depth(h.Owner.Transform);
            nested |= h.Depth > 0;
            _writeOrder.Add(h);
        }
        // Children first: a parent's write then carries its child bodies' transforms, which marks them for a teleport.
        if (nested) _writeOrder.Sort(static (x, y) => y.Depth.CompareTo(x.Depth));
        foreach (var h in _writeOrder) WriteBack(h);
    }

    private void WriteBack(PhysicsBody h)
    {
        var pos = h.Body.Position.ToNumerics();
        var rot = h.Body.Rotation;
        if (pos == h.SyncedPosition && rot == h.SyncedRotation) return;
        _writingBack = h;
        try
        {
            var t = h.Owner.Transform;
            if (pos != h.SyncedPosition) t.Position = new Vector3(pos, t.Position.Z);
            if (rot != h.SyncedRotation) t.Rotation = rot * AetherConvert.RadToDeg;
        }
        finally { _writingBack = null; }
        h.SyncedPosition = pos;
        h.SyncedRotation = rot;
    }

    private static int Depth(Core.Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    /// <summary>Teleports moved bodies, rebuilds changed shapes and makes waiting joints, so the world matches the scene.</summary>
    private void Sync()
    {
        if (_world.IsLocked) return;
        for (var i = 0; i < _dirtyBodies.Count; i++)
        {
            var h = _dirtyBodies[i];
            h.InDirtyList = false;
            if (h.PoseDirty) Teleport(h);
        }
        _dirtyBodies.Clear();
        for (var i = 0; i < _dirtyColliders.Count; i++)
        {
            var c = _dirtyColliders[i];
            c.InDirtyList = false;
            if (!c.InWorld || !c.ShapeDirty) continue;
            c.ShapeDirty = false;
            var target = ResolveBody(c);
            if (target != c.Body)
            {
                Detach(c);
                Attach(c, target);
            }
            else BuildFixtures(c);
        }
        _dirtyColliders.Clear();
        for (var i = _pendingJoints.Count - 1; i >= 0; i--)
            if (TryCreateJoint(_pendingJoints[i])) _pendingJoints.RemoveAt(i);
    }

    private void Teleport(PhysicsBody h)
    {
        h.PoseDirty = false;
        var t = h.Owner.Transform;
        var p = t.Position;
        var pos = new Vector2(p.X, p.Y);
        var rot = t.Rotation * AetherConvert.DegToRad;
        if (pos == h.SyncedPosition && MathF.Abs(rot - h.SyncedRotation) < 1e-6f
            && h.Body.Position.ToNumerics() == pos) return;
        h.Body.SetTransform(pos.ToAether(), rot);
        if (h.Body.BodyType != BodyType.Static) h.Body.Awake = true;
        h.SyncedPosition = pos;
        h.SyncedRotation = rot;
    }

    private void WhenUnlocked(Action action)
    {
        if (_world.IsLocked) _deferred.Add(action);
        else action();
    }

    private void RunDeferred()
    {
        for (var i = 0; i < _deferred.Count; i++)
        {
            try { _deferred[i](); }
            catch (Exception e) { Log.Error($"A deferred physics change failed: {e}"); }
        }
        _deferred.Clear();
    }

    // ---- rigid bodies ----

    internal void AddRigidbody(Rigidbody2D rb)
    {
        if (rb.Handle != null) return;
        if (_world.IsLocked) { _deferred.Add(() => { if (rb.IsActiveAndEnabled) AddRigidbody(rb); }); return; }
        var t = rb.Transform;
        var p = t.Position;
        var body = _world.CreateBody(new AVec2(p.X, p.Y), t.Rotation * AetherConvert.DegToRad, rb.NativeType);
        var h = new PhysicsBody(body, rb.Owner, rb)
        {
            SyncedPosition = new Vector2(p.X, p.Y),
            SyncedRotation = body.Rotation,
        };
        rb.Handle = h;
        body.FixedRotation = rb.FreezeRotation;
        body.IgnoreGravity = rb.GravityScale != 1f;
        body.LinearVelocity = rb.StoredVelocity.ToAether();
        body.AngularVelocity = rb.StoredAngularVelocity * AetherConvert.DegToRad;
        body.Enabled = rb.Simulated;
        h.TransformChanged = () => BodyTransformChanged(h);
        t.Changed += h.TransformChanged;
        _bodies.Add(h);
        ReattachSubtree(rb.Owner);
        ApplyMass(rb);
    }

    internal void RemoveRigidbody(Rigidbody2D rb)
    {
        var h = rb.Handle;
        if (h == null) return;
        if (_world.IsLocked) { _deferred.Add(() => RemoveRigidbody(rb)); return; }
        rb.RememberMotion(h.Body.LinearVelocity.ToNumerics(), h.Body.AngularVelocity * AetherConvert.RadToDeg);
        rb.Handle = null;
        rb.Owner.Transform.Changed -= h.TransformChanged;
        DropJointsOf(h.Body);
        foreach (var c in h.Colliders.ToArray())
        {
            Detach(c);
            if (c.InWorld) Attach(c, ResolveBody(c));
        }
        _world.Remove(h.Body);
        _bodies.Remove(h);
    }

    private void BodyTransformChanged(PhysicsBody h)
    {
        if (_writingBack == h) return;
        h.PoseDirty = true;
        if (h.InDirtyList) return;
        h.InDirtyList = true;
        _dirtyBodies.Add(h);
    }

    internal void ApplyBodySettings(Rigidbody2D rb)
    {
        var h = rb.Handle;
        if (h == null) return;
        WhenUnlocked(() =>
        {
            h.Body.BodyType = rb.NativeType;
            ApplyMass(rb);
        });
    }

    internal void SetSimulated(Rigidbody2D rb, bool on)
    {
        var h = rb.Handle;
        if (h == null) return;
        WhenUnlocked(() => h.Body.Enabled = on);
    }

    /// <summary>Spreads the body's mass over its solid fixtures by area, so inertia stays right.</summary>
    internal void ApplyMass(Rigidbody2D rb)
    {
        var h = rb.Handle;
        if (h == null || h.Body.BodyType != BodyType.Dynamic) return;
        if (_world.IsLocked) { _deferred.Add(() => ApplyMass(rb)); return; }
        var body = h.Body;
        foreach (var f in body.FixtureList)
            if (!f.IsSensor) f.Shape.Density = SolidDensity;
        body.ResetMassData();
        var area = body.Mass;
        if (area > 0f && body.FixtureList.Count > 0 && HasAreaFixture(body))
        {
            var density = rb.Mass / area;
            foreach (var f in body.FixtureList)
                if (!f.IsSensor) f.Shape.Density = density;
            body.ResetMassData();
        }
        else body.Mass = rb.Mass;
    }

    private static bool HasAreaFixture(Body body)
    {
        foreach (var f in body.FixtureList)
            if (!f.IsSensor && f.Shape.ShapeType is ShapeType.Polygon or ShapeType.Circle) return true;
        return false;
    }

    internal static Rigidbody2D? FindRigidbody(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var rb = t.Owner.Get<Rigidbody2D>();
            if (rb != null) return rb;
        }
        return null;
    }

    private PhysicsBody ResolveBody(Collider2D c)
    {
        for (var t = c.Owner.Transform; t != null; t = t.Parent)
        {
            foreach (var comp in t.Owner.Components)
                if (comp is Rigidbody2D { Handle: { } h } rb && rb.IsAlive) return h;
        }
        return GetOrCreateStatic(c.Owner);
    }

    private PhysicsBody GetOrCreateStatic(SceneObject obj)
    {
        if (_statics.TryGetValue(obj, out var h)) return h;
        var t = obj.Transform;
        var p = t.Position;
        var body = _world.CreateBody(new AVec2(p.X, p.Y), t.Rotation * AetherConvert.DegToRad, BodyType.Static);
        h = new PhysicsBody(body, obj, null) { SyncedPosition = new Vector2(p.X, p.Y), SyncedRotation = body.Rotation };
        h.TransformChanged = () => BodyTransformChanged(h);
        t.Changed += h.TransformChanged;
        _statics[obj] = h;
        return h;
    }

    private void ReleaseStaticIfEmpty(PhysicsBody h)
    {
        if (h.Rigidbody != null || h.Colliders.Count > 0) return;
        h.Owner.Transform.Changed -= h.TransformChanged;
        _statics.Remove(h.Owner);
        _world.Remove(h.Body);
    }

    private void ReattachSubtree(SceneObject root)
    {
        foreach (var c in root.GetAllInChildren<Collider2D>())
        {
            if (!c.InWorld) continue;
            var target = ResolveBody(c);
            if (target == c.Body) continue;
            Detach(c);
            Attach(c, target);
        }
    }

    // ---- colliders ----

    internal void AddCollider(Collider2D c)
    {
        if (c.InWorld) return;
        if (_world.IsLocked) { _deferred.Add(() => { if (c.IsActiveAndEnabled) AddCollider(c); }); return; }
        c.InWorld = true;
        c.TransformChanged = () => ColliderTransformChanged(c);
        c.Transform.Changed += c.TransformChanged;
        c.LayerChanged = () => WhenUnlocked(() => ApplyFilters(c));
        c.Owner.LayerChanged += c.LayerChanged;
        c.BuiltPoints = null;
        Attach(c, ResolveBody(c));
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (!c.InWorld) return;
        if (_world.IsLocked) { _deferred.Add(() => RemoveCollider(c)); return; }
        c.InWorld = false;
        c.Transform.Changed -= c.TransformChanged;
        c.Owner.LayerChanged -= c.LayerChanged;
        QueueExitsOf(c);
        Detach(c);
        if (c.InTriggerList)
        {
            _triggers.Remove(c);
            c.InTriggerList = false;
        }
    }

    private void ColliderTransformChanged(Collider2D c)
    {
        // A body's own write-back moves its colliders rigidly: nothing to rebuild.
        if (_writingBack != null && c.Body == _writingBack) return;
        MarkShapeDirty(c);
    }

    internal void MarkShapeDirty(Collider2D c)
    {
        c.ShapeDirty = true;
        if (c.InDirtyList) return;
        c.InDirtyList = true;
        _dirtyColliders.Add(c);
    }

    internal void RebuildNow(Collider2D c)
    {
        c.BuiltPoints = null;
        MarkShapeDirty(c);
    }

    private void Attach(Collider2D c, PhysicsBody h)
    {
        c.Body = h;
        h.Colliders.Add(c);
        c.BuiltPoints = null;
        BuildFixtures(c);
    }

    private void Detach(Collider2D c)
    {
        var h = c.Body;
        if (h == null) return;
        DestroyFixtures(c);
        h.Colliders.Remove(c);
        c.Body = null;
        c.BuiltPoints = null;
        if (h.Rigidbody != null) ApplyMass(h.Rigidbody);
        else ReleaseStaticIfEmpty(h);
    }

    private static void DestroyFixtures(Collider2D c)
    {
        var body = c.Body?.Body;
        foreach (var f in c.Fixtures)
            if (body != null && f.Body == body) body.Remove(f);
        c.Fixtures.Clear();
    }

    /// <summary>Builds the collider's fixtures in its body's space, unless the shape there is unchanged.</summary>
    private void BuildFixtures(Collider2D c)
    {
        var h = c.Body;
        if (h == null) return;
        var world = c.WorldPoints(out var radius);
        var local = new Vector2[world.Length];
        for (var i = 0; i < world.Length; i++) local[i] = h.Body.GetLocalPoint(world[i].ToAether()).ToNumerics();
        if (c.BuiltPoints != null && SamePlacement(local, c.BuiltPoints, c.Kind == Collider2D.ShapeKind.Chain) && MathF.Abs(radius - c.BuiltRadius) < PlacementTolerance) return;
        DestroyFixtures(c);
        c.BuiltPoints = local;
        c.BuiltRadius = radius;
        var density = c.IsTrigger ? 0f : SolidDensity;
        foreach (var shape in MakeShapes(c, local, radius, density))
        {
            var f = h.Body.CreateFixture(shape);
            f.Tag = c;
            f.Friction = c.Friction;
            f.Restitution = 0f;
            f.IsSensor = c.IsTrigger;
            ApplyFilter(c, f);
            c.Fixtures.Add(f);
        }
        if (c.IsTrigger && !c.InTriggerList)
        {
            _triggers.Add(c);
            c.InTriggerList = true;
        }
        else if (!c.IsTrigger && c.InTriggerList)
        {
            _triggers.Remove(c);
            c.InTriggerList = false;
        }
        if (h.Rigidbody != null) ApplyMass(h.Rigidbody);
    }

    /// <summary>
    /// Whether two body-local shapes are the same. Polygons compare as point sets, so mirroring a symmetric
    /// shape (a character turning round) keeps its fixture and its contacts.
    /// </summary>
    private static bool SamePlacement(Vector2[] a, Vector2[] b, bool ordered)
    {
        if (a.Length != b.Length) return false;
        const float tol2 = PlacementTolerance * PlacementTolerance;
        if (ordered)
        {
            for (var i = 0; i < a.Length; i++)
                if (Vector2.DistanceSquared(a[i], b[i]) > tol2) return false;
            return true;
        }
        foreach (var p in a)
        {
            var found = false;
            foreach (var q in b)
                if (Vector2.DistanceSquared(p, q) <= tol2) { found = true; break; }
            if (!found) return false;
        }
        return true;
    }

    private static IEnumerable<Shape> MakeShapes(Collider2D c, Vector2[] pts, float radius, float density)
    {
        switch (c.Kind)
        {
            case Collider2D.ShapeKind.Circle:
                if (pts.Length == 1) yield return new CircleShape(radius, density) { Position = pts[0].ToAether() };
                break;
            case Collider2D.ShapeKind.Polygon:
            {
                var verts = ConvexVertices(pts, out var problem);
                if (verts == null)
                {
                    Log.Once($"physics-polygon:{c.Id}", LogLevel.Error,
                        $"{c.GetType().Name} on '{c.Owner.Name}': {problem}; the collider is left out of the world");
                    break;
                }
                yield return new PolygonShape(verts, density);
                break;
            }
            case Collider2D.ShapeKind.Chain:
            {
                var verts = new Vertices();
                foreach (var p in pts)
                    if (verts.Count == 0 || Vector2.Distance(verts[^1].ToNumerics(), p) >= MinChainSegment) verts.Add(p.ToAether());
                if (verts.Count < 2)
                {
                    Log.Once($"physics-edge:{c.Id}", LogLevel.Error,
                        $"EdgeCollider2D on '{c.Owner.Name}': it needs at least two distinct points; the collider is left out of the world");
                    break;
                }
                if (verts.Count == 2) yield return new EdgeShape(verts[0], verts[1]);
                else yield return new ChainShape(verts, false);
                break;
            }
        }
    }

    /// <summary>Counter-clockwise vertices of a convex polygon, or null with the reason.</summary>
    private static Vertices? ConvexVertices(Vector2[] pts, out string problem)
    {
        problem = "";
        if (pts.Length < 3) { problem = "a polygon needs at least 3 points"; return null; }
        if (pts.Length > PolygonCollider2D.MaxPoints) { problem = $"a polygon has at most {PolygonCollider2D.MaxPoints} points (it has {pts.Length})"; return null; }
        var verts = new Vertices(pts.Length);
        foreach (var p in pts) verts.Add(p.ToAether());
        var area = verts.GetSignedArea();
        if (MathF.Abs(area) < 1e-8f) { problem = "the points enclose no area"; return null; }
        if (area < 0) verts.Reverse();
        for (var i = 0; i < verts.Count; i++)
        {
            var a = verts[i];
            var b = verts[(i + 1) % verts.Count];
            var d = verts[(i + 2) % verts.Count];
            var cross = (b.X - a.X) * (d.Y - b.Y) - (b.Y - a.Y) * (d.X - b.X);
            if (cross < -1e-6f) { problem = "the points do not make a convex polygon (split it into convex parts)"; return null; }
        }
        return verts;
    }

    private void ApplyFilters(Collider2D c)
    {
        foreach (var f in c.Fixtures) ApplyFilter(c, f);
    }

    private void ApplyFilter(Collider2D c, Fixture f)
    {
        // Triggers take no part in the library's contacts: their overlaps are found after the step.
        if (c.IsTrigger)
        {
            f.CollisionCategories = Category.None;
            f.CollidesWith = Category.None;
            return;
        }
        var layer = c.Owner.Layer;
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)(int)_collides[layer];
    }

    private void RefilterAll()
    {
        foreach (var h in _bodies)
            foreach (var c in h.Colliders) ApplyFilters(c);
        foreach (var h in _statics.Values)
            foreach (var c in h.Colliders) ApplyFilters(c);
    }

    // ---- joints ----

    internal void AddJoint(Joint2D j)
    {
        if (j.Native != null || _pendingJoints.Contains(j)) return;
        _pendingJoints.Add(j);
    }

    internal void RemoveJoint(Joint2D j)
    {
        _pendingJoints.Remove(j);
        if (j.Native == null) return;
        var native = j.Native;
        j.Native = null;
        _joints.Remove(j);
        WhenUnlocked(() => { if (native.World != null) _world.Remove(native); });
    }

    private bool TryCreateJoint(Joint2D j)
    {
        if (!j.IsActiveAndEnabled) return true;
        var own = j.Owner.Get<Rigidbody2D>();
        if (own == null)
        {
            Log.Once($"physics-joint-body:{j.GetHashCode()}", LogLevel.Error,
                $"{j.GetType().Name} on '{j.Owner.Name}' needs a Rigidbody2D on the same object; the joint waits for one");
            return false;
        }
        if (own.Handle == null) return false;
        Body connected;
        if (j.ConnectedBody != null)
        {
            if (j.ConnectedBody.Handle == null) return false;
            connected = j.ConnectedBody.Handle.Body;
        }
        else connected = _worldAnchor ??= _world.CreateBody(AVec2.Zero, 0f, BodyType.Static);
        if (connected == own.Handle.Body)
        {
            Log.Once($"physics-joint-self:{j.GetHashCode()}", LogLevel.Error,
                $"{j.GetType().Name} on '{j.Owner.Name}' joins its body to itself; the joint is left out");
            return true;
        }
        var anchor = j.Transform.TransformPoint(new Vector3(j.Anchor, 0));
        var anchorWorld = new AVec2(anchor.X, anchor.Y);
        AVec2 connectedWorld;
        if (j.AutoConnectedAnchor) connectedWorld = anchorWorld;
        else if (j.ConnectedBody != null)
        {
            var p = j.ConnectedBody.Transform.TransformPoint(new Vector3(j.ConnectedAnchor, 0));
            connectedWorld = new AVec2(p.X, p.Y);
        }
        else connectedWorld = j.ConnectedAnchor.ToAether();
        var native = j.Create(own.Handle.Body, connected, own.Handle.Body.GetLocalPoint(anchorWorld), connected.GetLocalPoint(connectedWorld));
        _world.Add(native);
        j.Native = native;
        _joints.Add(j);
        return true;
    }

    private void DropJointsOf(Body body)
    {
        for (var i = _joints.Count - 1; i >= 0; i--)
        {
            var j = _joints[i];
            var native = j.Native;
            if (native == null || (native.BodyA != body && native.BodyB != body)) continue;
            if (native.World != null) _world.Remove(native);
            j.Native = null;
            _joints.RemoveAt(i);
            // Remade when the body comes back.
            if (j.IsActiveAndEnabled) _pendingJoints.Add(j);
        }
    }

    // ---- contacts and reports ----

    private void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        // The library also calls this for pairs whose boxes overlap but whose shapes do not touch.
        if (contact.Manifold.PointCount == 0) return;
        if (contact.FixtureA.Tag is not Collider2D ca || contact.FixtureB.Tag is not Collider2D cb) return;
        contact.GetWorldManifold(out var normal, out var points);
        var aOneWay = ca.ActsOneWay;
        if (aOneWay != cb.ActsOneWay)
        {
            if (!_oneWayPass.TryGetValue(contact, out var pass))
            {
                pass = aOneWay ? ShouldPass(ca, contact.FixtureA.Body, contact.FixtureB.Body, normal, points[0])
                               : ShouldPass(cb, contact.FixtureB.Body, contact.FixtureA.Body, -normal, points[0]);
                _oneWayPass[contact] = pass;
            }
            if (pass)
            {
                contact.Enabled = false;
                return;
            }
        }
        if (!ca.IsAlive || !cb.IsAlive || !_reportedContacts.Add(contact)) return;
        var point = contact.Manifold.PointCount > 1 ? (points[0] + points[1]) * 0.5f : points[0];
        var bodyA = contact.FixtureA.Body;
        var bodyB = contact.FixtureB.Body;
        var va = bodyA.GetLinearVelocityFromWorldPoint(point).ToNumerics();
        var vb = bodyB.GetLinearVelocityFromWorldPoint(point).ToNumerics();
        var n = normal.ToNumerics();
        var p = point.ToNumerics();
        _reports.Add(new PhysicsReport(PhysicsReport.Kinds.CollisionEntered, ca, cb, BodyOwner(ca), BodyOwner(cb),
            new Contact2D(ca, cb, -n, p, va - vb), new Contact2D(cb, ca, n, p, vb - va)));
    }

    /// <summary>Whether a contact with a one-way platform passes through. <paramref name="n"/> points from the platform to the other body.</summary>
    private static bool ShouldPass(Collider2D platform, Body platformBody, Body other, AVec2 n, AVec2 point)
    {
        var up3 = platform.Transform.Up;
        var up = new AVec2(up3.X, up3.Y);
        if (n.X * up.X + n.Y * up.Y < OneWaySurfaceCos) return true;
        var relative = other.GetLinearVelocityFromWorldPoint(point) - platformBody.GetLinearVelocityFromWorldPoint(point);
        return relative.X * n.X + relative.Y * n.Y > OneWayRisingSpeed;
    }

    private void OnEndContact(Contact contact)
    {
        _oneWayPass.Remove(contact);
        _reportedContacts.Remove(contact);
    }

    private static SceneObject? BodyOwner(Collider2D c) => c.Body?.Rigidbody?.Owner;

    private void QueueExitsOf(Collider2D c)
    {
        for (var i = _overlaps.Count - 1; i >= 0; i--)
        {
            var pair = _overlaps[i];
            if (!pair.Involves(c)) continue;
            _overlaps.RemoveAt(i);
            _overlapKeys.Remove(pair.Key);
            _reports.Add(new PhysicsReport(PhysicsReport.Kinds.TriggerExited, pair.A, pair.B, BodyOwner(pair.A), BodyOwner(pair.B)));
        }
    }

    private void FindTriggerOverlaps()
    {
        _nextOverlaps.Clear();
        _nextKeys.Clear();
        for (var i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (!t.IsAlive || t.Body == null || !t.Body.Body.Enabled) continue;
            _probe = t;
            foreach (var f in t.Fixtures)
            {
                _probeFixture = f;
                for (var child = 0; child < f.ProxyCount; child++)
                {
                    _probeChild = child;
                    f.GetAABB(out var aabb, child);
                    _world.QueryAABB(_triggerQuery, ref aabb);
                }
            }
        }
        _probe = null;
        _probeFixture = null;
        foreach (var pair in _nextOverlaps)
        {
            if (!_overlapKeys.Contains(pair.Key))
                _reports.Add(new PhysicsReport(PhysicsReport.Kinds.TriggerEntered, pair.A, pair.B, BodyOwner(pair.A), BodyOwner(pair.B)));
            _reports.Add(new PhysicsReport(PhysicsReport.Kinds.TriggerStaying, pair.A, pair.B, BodyOwner(pair.A), BodyOwner(pair.B)));
        }
        foreach (var pair in _overlaps)
            if (!_nextKeys.Contains(pair.Key))
                _reports.Add(new PhysicsReport(PhysicsReport.Kinds.TriggerExited, pair.A, pair.B, BodyOwner(pair.A), BodyOwner(pair.B)));
        (_overlaps, _nextOverlaps) = (_nextOverlaps, _overlaps);
        (_overlapKeys, _nextKeys) = (_nextKeys, _overlapKeys);
    }

    private bool TriggerQuery(Fixture other)
    {
        var t = _probe!;
        if (other.Tag is not Collider2D o || o == t || !o.IsAlive || o.Body == null || o.Body == t.Body) return true;
        // Scenery against scenery never moves into or out of overlap by physics; such pairs are not reported.
        if (t.Body!.Rigidbody == null && o.Body.Rigidbody == null) return true;
        if (!LayersCollide(t.Owner.Layer, o.Owner.Layer)) return true;
        var key = TriggerPair.KeyOf(t, o);
        if (_nextKeys.Contains(key)) return true;
        t.Body.Body.GetTransform(out var xfA);
        other.Body.GetTransform(out var xfB);
        for (var child = 0; child < other.Shape.ChildCount; child++)
        {
            if (!Collision.TestOverlap(_probeFixture!.Shape, _probeChild, other.Shape, child, ref xfA, ref xfB)) continue;
            _nextKeys.Add(key);
            _nextOverlaps.Add(TriggerPair.Of(t, o));
            break;
        }
        return true;
    }

    private void DeliverReports()
    {
        // Callbacks may queue more reports (a collider disabled in one reports its exits); those are delivered too.
        for (var i = 0; i < _reports.Count; i++)
        {
            var r = _reports[i];
            Deliver(r.Kind, r.A.Owner, r.B, r.ForA);
            if (r.BodyOwnerA != null && r.BodyOwnerA != r.A.Owner) Deliver(r.Kind, r.BodyOwnerA, r.B, r.ForA);
            Deliver(r.Kind, r.B.Owner, r.A, r.ForB);
            if (r.BodyOwnerB != null && r.BodyOwnerB != r.B.Owner) Deliver(r.Kind, r.BodyOwnerB, r.A, r.ForB);
        }
        _reports.Clear();
    }

    private void Deliver(PhysicsReport.Kinds kind, SceneObject receiver, Collider2D other, Contact2D? contact)
    {
        if (!receiver.IsAlive || !receiver.ActiveInHierarchy) return;
        _receivers.Clear();
        _receivers.AddRange(receiver.Components);
        foreach (var c in _receivers)
        {
            if (!c.IsAlive || !c.WasCreated) continue;
            try
            {
                switch (kind)
                {
                    case PhysicsReport.Kinds.TriggerEntered: c.OnTriggerEntered(other); break;
                    case PhysicsReport.Kinds.TriggerStaying: c.OnTriggerStaying(other); break;
                    case PhysicsReport.Kinds.TriggerExited: c.OnTriggerExited(other); break;
                    case PhysicsReport.Kinds.CollisionEntered: if (contact != null) c.OnCollisionEntered(contact); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{c.GetType().Name} on '{receiver.Name}' failed in {kind}: {e}");
            }
        }
        _receivers.Clear();
    }

    // ---- queries ----

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (need not be unit) for
    /// <paramref name="distance"/> world units and returns the nearest collider on a layer in
    /// <paramref name="layerMask"/>. A ray that starts inside a collider returns that collider with Distance 0,
    /// Point = origin and Normal = −direction: a ground probe from feet that sank slightly into the ground still
    /// finds it. Edges contain no points, so a ray from "inside" an edge chain sees the edges ahead of it.
    /// </summary>
    public RayHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        SyncForQuery();
        var dir = Unit(direction);
        var inside = FirstContaining(origin, layerMask);
        if (inside != null) return new RayHit2D(inside, origin, -dir, 0f, 0f);
        var length = RayLength(distance);
        if (dir == Vector2.Zero || length <= 0f) return default;
        _queryMask = layerMask;
        _rayFixture = null;
        _rayFraction = float.MaxValue;
        _world.RayCast(_rayClosest, origin.ToAether(), (origin + dir * length).ToAether());
        var hit = _rayFixture;
        _rayFixture = null;
        if (hit == null) return default;
        return new RayHit2D((Collider2D)hit.Tag, _rayPoint.ToNumerics(), _rayNormal.ToNumerics(), _rayFraction * length, _rayFraction);
    }

    /// <summary>Every collider the ray meets, nearest first (each collider once); colliders containing the origin come first with Distance 0.</summary>
    public RayHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        SyncForQuery();
        var dir = Unit(direction);
        var length = RayLength(distance);
        var result = new List<RayHit2D>();
        foreach (var c in OverlapPointAll(origin, layerMask))
            result.Add(new RayHit2D(c, origin, -dir, 0f, 0f));
        if (dir == Vector2.Zero || length <= 0f) return result.ToArray();
        _queryMask = layerMask;
        _rayHits.Clear();
        _world.RayCast(_rayAll, origin.ToAether(), (origin + dir * length).ToAether());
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

    /// <summary>A collider containing the world point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        SyncForQuery();
        return FirstContaining(point, layerMask);
    }

    /// <summary>Every collider containing the world point.</summary>
    public Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers)
    {
        SyncForQuery();
        _queryMask = layerMask;
        _queryPoint = point.ToAether();
        _queryFound = null;
        _queryFirstOnly = false;
        _queryResults.Clear();
        var aabb = new AABB(_queryPoint, 2 * PointQueryHalfSize, 2 * PointQueryHalfSize);
        _world.QueryAABB(_containsQuery, ref aabb);
        var all = _queryResults.ToArray();
        _queryResults.Clear();
        return all;
    }

    /// <summary>A collider overlapping the circle (centre and radius in world units), or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
    {
        var found = OverlapShape(new CircleShape(MathF.Max(radius, CircleCollider2D.MinimumRadius), 0f), center, 0f, layerMask, firstOnly: true);
        return found.Length > 0 ? found[0] : null;
    }

    /// <summary>Every collider overlapping the circle.</summary>
    public Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = AllLayers) =>
        OverlapShape(new CircleShape(MathF.Max(radius, CircleCollider2D.MinimumRadius), 0f), center, 0f, layerMask, firstOnly: false);

    /// <summary>A collider overlapping the box (centre, size in world units, rotation in degrees), or null.</summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angleDegrees = 0f, int layerMask = AllLayers)
    {
        var found = OverlapShape(BoxShape(size), center, angleDegrees, layerMask, firstOnly: true);
        return found.Length > 0 ? found[0] : null;
    }

    /// <summary>Every collider overlapping the box.</summary>
    public Collider2D[] OverlapBoxAll(Vector2 center, Vector2 size, float angleDegrees = 0f, int layerMask = AllLayers) =>
        OverlapShape(BoxShape(size), center, angleDegrees, layerMask, firstOnly: false);

    private static PolygonShape BoxShape(Vector2 size)
    {
        var hx = MathF.Max(MathF.Abs(size.X), BoxCollider2D.MinimumSide) * 0.5f;
        var hy = MathF.Max(MathF.Abs(size.Y), BoxCollider2D.MinimumSide) * 0.5f;
        var verts = new Vertices(4) { new(-hx, -hy), new(hx, -hy), new(hx, hy), new(-hx, hy) };
        return new PolygonShape(verts, 0f) { Radius = 0f };
    }

    private Collider2D[] OverlapShape(Shape shape, Vector2 center, float angleDegrees, int layerMask, bool firstOnly)
    {
        SyncForQuery();
        _queryMask = layerMask;
        _queryShape = shape;
        _queryTransform = new NativeTransform(center.ToAether(), angleDegrees * AetherConvert.DegToRad);
        _queryFirstOnly = firstOnly;
        _queryResults.Clear();
        shape.ComputeAABB(out var aabb, ref _queryTransform, 0);
        _world.QueryAABB(_overlapQuery, ref aabb);
        _queryShape = null;
        var all = _queryResults.ToArray();
        _queryResults.Clear();
        return all;
    }

    private Collider2D? FirstContaining(Vector2 point, int layerMask)
    {
        _queryMask = layerMask;
        _queryPoint = point.ToAether();
        _queryFound = null;
        _queryFirstOnly = true;
        _queryResults.Clear();
        var aabb = new AABB(_queryPoint, 2 * PointQueryHalfSize, 2 * PointQueryHalfSize);
        _world.QueryAABB(_containsQuery, ref aabb);
        var found = _queryFound;
        _queryFound = null;
        _queryResults.Clear();
        return found;
    }

    private bool Accepts(Fixture f, out Collider2D collider)
    {
        collider = null!;
        if (f.Tag is not Collider2D c || !c.IsAlive || !c.InWorld) return false;
        if ((_queryMask & (1 << c.Owner.Layer)) == 0) return false;
        if (c.IsTrigger && !QueriesHitTriggers) return false;
        collider = c;
        return true;
    }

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
        return 1f;
    }

    private bool ContainsQuery(Fixture f)
    {
        if (!Accepts(f, out var c) || !f.TestPoint(ref _queryPoint)) return true;
        if (_queryFirstOnly)
        {
            _queryFound = c;
            return false;
        }
        if (!_queryResults.Contains(c)) _queryResults.Add(c);
        return true;
    }

    private bool OverlapQuery(Fixture f)
    {
        if (!Accepts(f, out var c) || _queryResults.Contains(c)) return true;
        f.Body.GetTransform(out var xf);
        for (var child = 0; child < f.Shape.ChildCount; child++)
        {
            if (!Collision.TestOverlap(_queryShape!, 0, f.Shape, child, ref _queryTransform, ref xf)) continue;
            _queryResults.Add(c);
            return !_queryFirstOnly;
        }
        return true;
    }

    private void SyncForQuery()
    {
        if (_dirtyBodies.Count > 0 || _dirtyColliders.Count > 0 || _pendingJoints.Count > 0) Sync();
    }

    private static Vector2 Unit(Vector2 v)
    {
        var len = v.Length();
        return len > 1e-9f && float.IsFinite(len) ? v / len : Vector2.Zero;
    }

    private static float RayLength(float distance) =>
        float.IsNaN(distance) || distance <= 0f ? 0f : MathF.Min(distance, MaxRayDistance);

    // ---- host hooks ----

    internal void OnComponentAdded(Component c) { }

    /// <summary>A component left its object for good: make sure nothing of it stays in the world.</summary>
    internal void OnComponentRemoved(Component c)
    {
        switch (c)
        {
            case Collider2D col: RemoveCollider(col); break;
            case Rigidbody2D rb: RemoveRigidbody(rb); break;
            case Joint2D j: RemoveJoint(j); break;
        }
    }

    public void Dispose()
    {
        _world.Clear();
        _bodies.Clear();
        _statics.Clear();
        _triggers.Clear();
        _overlaps.Clear();
        _overlapKeys.Clear();
        _reports.Clear();
    }
}
