using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace OrrinTulla.Engine.Physics;

/// <summary>
/// Finds, after each step, which colliders overlap each trigger collider, and queues entered, staying and exited
/// reports from the change since the step before. A collider leaving the world has its exits queued at once.
/// </summary>
internal sealed class TriggerTracker
{
    private readonly PhysicsWorld2D _physics;
    private readonly List<Collider2D> _triggers = new();
    private List<TriggerPair> _overlaps = new();
    private List<TriggerPair> _nextOverlaps = new();
    private HashSet<long> _overlapKeys = new();
    private HashSet<long> _nextKeys = new();

    // The trigger fixture being probed, kept in fields so the library callback needs no allocation.
    private readonly QueryReportFixtureDelegate _query;
    private Collider2D? _probe;
    private Fixture? _probeFixture;
    private int _probeChild;

    public TriggerTracker(PhysicsWorld2D physics)
    {
        _physics = physics;
        _query = OverlapFound;
    }

    /// <summary>The collider's fixtures were (re)built: it is searched from after each step exactly while it is a trigger.</summary>
    public void Track(Collider2D c)
    {
        if (c.IsTrigger && !c.InTriggerList)
        {
            _triggers.Add(c);
            c.InTriggerList = true;
        }
        else if (!c.IsTrigger && c.InTriggerList) Forget(c);
    }

    public void Forget(Collider2D c)
    {
        if (!c.InTriggerList) return;
        _triggers.Remove(c);
        c.InTriggerList = false;
    }

    /// <summary>Queues an exit for every pair the collider is in now.</summary>
    public void ExitAll(Collider2D c)
    {
        for (var i = _overlaps.Count - 1; i >= 0; i--)
        {
            var pair = _overlaps[i];
            if (!pair.Involves(c)) continue;
            _overlaps.RemoveAt(i);
            _overlapKeys.Remove(pair.Key);
            _physics.Reports.Add(PhysicsReport.Kinds.TriggerExited, pair);
        }
    }

    public void FindOverlaps()
    {
        _nextOverlaps.Clear();
        _nextKeys.Clear();
        var world = _physics.Native;
        var broadPhase = world.ContactManager.BroadPhase;
        for (var i = 0; i < _triggers.Count; i++)
        {
            var t = _triggers[i];
            if (!t.IsAlive || t.Body == null || !t.Body.Body.Enabled) continue;
            _probe = t;
            var scenery = t.Body.Rigidbody == null;
            foreach (var f in t.Fixtures)
            {
                _probeFixture = f;
                for (var child = 0; child < f.ProxyCount; child++)
                {
                    _probeChild = child;
                    // The broad phase's box follows the body; the fixture's own copy stays where it was made.
                    broadPhase.GetFatAABB(f.Proxies[child].ProxyId, out var aabb);
                    if (scenery && !RigidBodyTouches(ref aabb)) continue;
                    world.QueryAABB(_query, ref aabb);
                }
            }
        }
        _probe = null;
        _probeFixture = null;
        var reports = _physics.Reports;
        foreach (var pair in _nextOverlaps)
        {
            if (!_overlapKeys.Contains(pair.Key)) reports.Add(PhysicsReport.Kinds.TriggerEntered, pair);
            reports.Add(PhysicsReport.Kinds.TriggerStaying, pair);
        }
        foreach (var pair in _overlaps)
            if (!_nextKeys.Contains(pair.Key)) reports.Add(PhysicsReport.Kinds.TriggerExited, pair);
        (_overlaps, _nextOverlaps) = (_nextOverlaps, _overlaps);
        (_overlapKeys, _nextKeys) = (_nextKeys, _overlapKeys);
    }

    /// <summary>
    /// Whether a collider under a rigid body has its broad-phase box touching <paramref name="box"/>. A scenery trigger
    /// pairs only with those, and they are few, so where none touches, the search of the whole tree (scenery and all),
    /// which meets colliders by those same boxes, is skipped: it would find nothing.
    /// </summary>
    private bool RigidBodyTouches(ref AABB box)
    {
        var rigid = _physics.Bodies.Rigid;
        var broadPhase = _physics.Native.ContactManager.BroadPhase;
        for (var i = 0; i < rigid.Count; i++)
        {
            var colliders = rigid[i].Colliders;
            for (var j = 0; j < colliders.Count; j++)
            {
                var fixtures = colliders[j].Fixtures;
                for (var k = 0; k < fixtures.Count; k++)
                {
                    var f = fixtures[k];
                    for (var child = 0; child < f.ProxyCount; child++)
                    {
                        broadPhase.GetFatAABB(f.Proxies[child].ProxyId, out var other);
                        if (AABB.TestOverlap(ref other, ref box)) return true;
                    }
                }
            }
        }
        return false;
    }

    private bool OverlapFound(Fixture other)
    {
        var t = _probe!;
        if (other.Tag is not Collider2D o || o == t || !o.IsAlive || o.Body == null || o.Body == t.Body) return true;
        // Scenery against scenery never moves into or out of overlap by physics; such pairs are not reported.
        if (t.Body!.Rigidbody == null && o.Body.Rigidbody == null) return true;
        if (!_physics.LayersCollide(t.Owner.Layer, o.Owner.Layer)) return true;
        var key = TriggerPair.KeyOf(t, o);
        if (_nextKeys.Contains(key)) return true;
        t.Body.Body.GetTransform(out var xfA);
        other.Body.GetTransform(out var xfB);
        for (var child = 0; child < other.Shape.ChildCount; child++)
        {
            if (!ShapeOverlap.Test(_probeFixture!.Shape, _probeChild, other.Shape, child, ref xfA, ref xfB)) continue;
            _nextKeys.Add(key);
            _nextOverlaps.Add(TriggerPair.Of(t, o));
            break;
        }
        return true;
    }

    public void Clear()
    {
        _triggers.Clear();
        _overlaps.Clear();
        _overlapKeys.Clear();
    }
}
