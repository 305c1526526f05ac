using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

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

    private readonly World _world;
    private readonly List<Action> _deferred = new();

    internal PhysicsWorld2D(EngineHost host)
    {
        Host = host;
        _world = new World(new AVec2(0f, -9.81f));
        Matrix = new LayerMatrix();
        Bodies = new BodyRegistry(this);
        Poses = new PoseSync(this);
        Colliders = new ColliderRegistry(this);
        Joints = new JointSet(this);
        TriggerOverlaps = new TriggerTracker(this);
        Reports = new ReportQueue();
        Contacts = new ContactListener(this);
        Queries = new PhysicsQueries(this);
    }

    public EngineHost Host { get; }

    /// <summary>This host's layer names, which the game fills at start (the engine names only layer 0 "Default").</summary>
    public PhysicsLayerTable Layers => Host.Service<PhysicsLayerTable>();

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

    internal World Native => _world;
    internal LayerMatrix Matrix { get; }
    internal BodyRegistry Bodies { get; }
    internal PoseSync Poses { get; }
    internal ColliderRegistry Colliders { get; }
    internal JointSet Joints { get; }
    internal TriggerTracker TriggerOverlaps { get; }
    internal ReportQueue Reports { get; }
    internal ContactListener Contacts { get; }
    private PhysicsQueries Queries { get; }

    // ---- collision matrix ----

    /// <summary>Sets whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch (both ways). All do by default.</summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (!LayerMatrix.IsLayer(a) || !LayerMatrix.IsLayer(b))
        {
            Log.Warning($"SetLayersCollide: layers {a} and {b} must be 0 to 31; nothing changed");
            return;
        }
        Matrix.Set(a, b, collide);
        WhenUnlocked(Colliders.RefilterAll);
    }

    public bool LayersCollide(int a, int b) => Matrix.Collide(a, b);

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
            Contacts.OneWay.Layer = Layers.OneWayLayer;
            Poses.BeforeStep(dt);
            try { _world.Step(dt); }
            catch (Exception e) { Log.Error($"The physics step failed: {e}"); }
            RunDeferred();
            Poses.AfterStep();
            TriggerOverlaps.FindOverlaps();
            Reports.DeliverAll();
        }
        finally { IsStepping = false; }
    }

    /// <summary>Teleports moved bodies, rebuilds changed shapes and makes waiting joints, so the world matches the scene.</summary>
    private void Sync()
    {
        if (_world.IsLocked) return;
        Poses.TeleportMoved();
        Colliders.RebuildChanged();
        Joints.MakePending();
    }

    /// <summary>Queries see current positions: what code moved or changed since the last step is brought in first.</summary>
    internal void SyncForQuery()
    {
        if (Poses.HasPending || Colliders.HasPending || Joints.HasPending) Sync();
    }

    /// <summary>True while the library is inside its step, when bodies and fixtures cannot change.</summary>
    internal bool IsLocked => _world.IsLocked;

    /// <summary>Runs <paramref name="action"/> once the library's step in progress is over.</summary>
    internal void Defer(Action action) => _deferred.Add(action);

    internal void WhenUnlocked(Action action)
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

    // ---- queries ----

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (need not be unit) for
    /// <paramref name="distance"/> world units and returns the nearest collider on a layer in
    /// <paramref name="layerMask"/>. A ray that starts inside a collider returns that collider with Distance 0,
    /// Point = origin and Normal = −direction: a ground probe from feet that sank slightly into the ground still
    /// finds it. Edges contain no points, so a ray from "inside" an edge chain sees the edges ahead of it.
    /// </summary>
    public RayHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Queries.Raycast(origin, direction, distance, layerMask);

    /// <summary>Every collider the ray meets, nearest first (each collider once); colliders containing the origin come first with Distance 0.</summary>
    public RayHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        Queries.RaycastAll(origin, direction, distance, layerMask);

    /// <summary>
    /// False when no collider on a layer in <paramref name="layerMask"/> reaches into the axis-aligned box from
    /// <paramref name="min"/> to <paramref name="max"/>, so no ray cast or point query lying wholly inside it can find
    /// one; true when one may (its broad-phase box, a little larger than its shape, touches the box). A cheap test
    /// before a run of probes in one small area.
    /// </summary>
    public bool AnyNear(Vector2 min, Vector2 max, int layerMask = AllLayers) => Queries.AnyNear(min, max, layerMask);

    /// <summary>A collider containing the world point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = AllLayers) => Queries.OverlapPoint(point, layerMask);

    /// <summary>Every collider containing the world point.</summary>
    public Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers) => Queries.OverlapPointAll(point, layerMask);

    /// <summary>A collider overlapping the circle (centre and radius in world units), or null.</summary>
    public Collider2D? OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers) =>
        First(Queries.OverlapCircle(center, radius, layerMask, firstOnly: true));

    /// <summary>Every collider overlapping the circle.</summary>
    public Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = AllLayers) =>
        Queries.OverlapCircle(center, radius, layerMask, firstOnly: false);

    /// <summary>A collider overlapping the box (centre, size in world units, rotation in degrees), or null.</summary>
    public Collider2D? OverlapBox(Vector2 center, Vector2 size, float angleDegrees = 0f, int layerMask = AllLayers) =>
        First(Queries.OverlapBox(center, size, angleDegrees, layerMask, firstOnly: true));

    /// <summary>Every collider overlapping the box.</summary>
    public Collider2D[] OverlapBoxAll(Vector2 center, Vector2 size, float angleDegrees = 0f, int layerMask = AllLayers) =>
        Queries.OverlapBox(center, size, angleDegrees, layerMask, firstOnly: false);

    /// <summary>
    /// Every collider overlapping the box that <paramref name="where"/> accepts, in the order the unfiltered query
    /// gives them; the shape test is spent only on those it accepts.
    /// </summary>
    public Collider2D[] OverlapBoxAll(Vector2 center, Vector2 size, float angleDegrees, int layerMask, Predicate<Collider2D> where) =>
        Queries.OverlapBox(center, size, angleDegrees, layerMask, firstOnly: false, where);

    private static Collider2D? First(Collider2D[] found) => found.Length > 0 ? found[0] : null;

    // ---- host hooks ----

    internal void OnComponentAdded(Component c) { }

    /// <summary>A component left its object for good: make sure nothing of it stays in the world.</summary>
    internal void OnComponentRemoved(Component c)
    {
        switch (c)
        {
            case Collider2D col: Colliders.Remove(col); break;
            case Rigidbody2D rb: Bodies.Remove(rb); break;
            case Joint2D j: Joints.Remove(j); break;
        }
    }

    public void Dispose()
    {
        _world.Clear();
        Bodies.Clear();
        TriggerOverlaps.Clear();
        Reports.Clear();
    }
}
