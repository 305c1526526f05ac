using OrrinTulla.Engine.Core;
using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;

namespace OrrinTulla.Engine.Physics;

/// <summary>
/// Colliders in the world and their fixtures: which body carries each, fixtures built in that body's space
/// (rebuilt at the next sync when the shape or its transform changed), and the layer filter of every fixture.
/// </summary>
internal sealed class ColliderRegistry
{
    private readonly PhysicsWorld2D _physics;
    private readonly List<Collider2D> _changed = new();

    public ColliderRegistry(PhysicsWorld2D physics) => _physics = physics;

    public bool HasPending => _changed.Count > 0;

    public void Add(Collider2D c)
    {
        if (c.InWorld) return;
        if (_physics.IsLocked) { _physics.Defer(() => { if (c.IsActiveAndEnabled) Add(c); }); return; }
        c.InWorld = true;
        c.TransformChanged = () => TransformChanged(c);
        c.Transform.Changed += c.TransformChanged;
        c.LayerChanged = () => _physics.WhenUnlocked(() => ApplyFilters(c));
        c.Owner.LayerChanged += c.LayerChanged;
        c.BuiltPoints = null;
        Attach(c, _physics.Bodies.ResolveBody(c));
    }

    public void Remove(Collider2D c)
    {
        if (!c.InWorld) return;
        if (_physics.IsLocked) { _physics.Defer(() => Remove(c)); return; }
        c.InWorld = false;
        c.Transform.Changed -= c.TransformChanged;
        c.Owner.LayerChanged -= c.LayerChanged;
        _physics.TriggerOverlaps.ExitAll(c);
        Detach(c);
        _physics.TriggerOverlaps.Forget(c);
    }

    private void TransformChanged(Collider2D c)
    {
        // A body's own write-back moves its colliders rigidly: nothing to rebuild.
        if (_physics.Poses.IsWritingBack(c.Body)) return;
        MarkShapeDirty(c);
    }

    /// <summary>Marks the shape for a rebuild at the next sync (queries and steps sync first).</summary>
    public void MarkShapeDirty(Collider2D c)
    {
        c.ShapeDirty = true;
        if (c.InDirtyList) return;
        c.InDirtyList = true;
        _changed.Add(c);
    }

    /// <summary>Rebuilds the fixtures at the next sync even if the shape is unchanged (a trigger became solid, say).</summary>
    public void RebuildNow(Collider2D c)
    {
        c.BuiltPoints = null;
        MarkShapeDirty(c);
    }

    /// <summary>Rebuilds changed shapes, moving a collider to another body when the one that should carry it changed.</summary>
    public void RebuildChanged()
    {
        for (var i = 0; i < _changed.Count; i++)
        {
            var c = _changed[i];
            c.InDirtyList = false;
            if (!c.InWorld || !c.ShapeDirty) continue;
            c.ShapeDirty = false;
            var target = _physics.Bodies.ResolveBody(c);
            if (target != c.Body)
            {
                Detach(c);
                Attach(c, target);
            }
            else BuildFixtures(c);
        }
        _changed.Clear();
    }

    /// <summary>A rigid body arrived on <paramref name="root"/>: colliders in its subtree move onto the body that now carries them.</summary>
    public void ReattachSubtree(SceneObject root)
    {
        foreach (var c in root.GetAllInChildren<Collider2D>())
        {
            if (!c.InWorld) continue;
            var target = _physics.Bodies.ResolveBody(c);
            if (target == c.Body) continue;
            Detach(c);
            Attach(c, target);
        }
    }

    public void Attach(Collider2D c, PhysicsBody h)
    {
        c.Body = h;
        h.Colliders.Add(c);
        c.BuiltPoints = null;
        BuildFixtures(c);
    }

    public void Detach(Collider2D c)
    {
        var h = c.Body;
        if (h == null) return;
        DestroyFixtures(c);
        h.Colliders.Remove(c);
        c.Body = null;
        c.BuiltPoints = null;
        _physics.Bodies.ColliderLeft(h);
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
        // A body moved by code asks here at its next query every time: the check that nothing changed allocates nothing.
        Span<Vector2> buffer = stackalloc Vector2[Collider2D.MaxWrittenPoints];
        var world = c.WorldPoints(buffer, out var radius);
        Span<Vector2> local = world.Length <= buffer.Length ? buffer[..world.Length] : new Vector2[world.Length];
        for (var i = 0; i < world.Length; i++) local[i] = h.Body.GetLocalPoint(world[i].ToAether()).ToNumerics();
        if (FixtureShapes.IsBuilt(c, local, radius)) return;
        DestroyFixtures(c);
        var built = local.ToArray();
        c.BuiltPoints = built;
        c.BuiltRadius = radius;
        var density = c.IsTrigger ? 0f : FixtureShapes.SolidDensity;
        foreach (var shape in FixtureShapes.Make(c, built, radius, density))
        {
            var f = h.Body.CreateFixture(shape);
            f.Tag = c;
            f.Friction = c.Friction;
            f.Restitution = 0f;
            f.IsSensor = c.IsTrigger;
            ApplyFilter(c, f);
            c.Fixtures.Add(f);
        }
        _physics.TriggerOverlaps.Track(c);
        if (h.Rigidbody != null) _physics.Bodies.ApplyMass(h.Rigidbody);
    }

    private void ApplyFilters(Collider2D c)
    {
        foreach (var f in c.Fixtures) ApplyFilter(c, f);
    }

    private void ApplyFilter(Collider2D c, Fixture f)
    {
        // Trigger colliders take no part in the library's contacts: their overlaps are found after the step.
        if (c.IsTrigger)
        {
            f.CollisionCategories = Category.None;
            f.CollidesWith = Category.None;
            return;
        }
        var layer = c.Owner.Layer;
        f.CollisionCategories = (Category)(1 << layer);
        f.CollidesWith = (Category)(int)_physics.Matrix.MaskOf(layer);
    }

    /// <summary>The collision matrix changed: every fixture takes its layer's new filter.</summary>
    public void RefilterAll()
    {
        foreach (var h in _physics.Bodies.Rigid)
            foreach (var c in h.Colliders) ApplyFilters(c);
        foreach (var h in _physics.Bodies.Statics)
            foreach (var c in h.Colliders) ApplyFilters(c);
    }
}
