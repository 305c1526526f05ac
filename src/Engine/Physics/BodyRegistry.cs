using OrrinTulla.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace OrrinTulla.Engine.Physics;

/// <summary>
/// The library bodies of a world: one for each <see cref="Rigidbody2D"/> in the world, and an implicit static body
/// for each object whose colliders have no rigid body above them (made on first need, removed when it carries none).
/// </summary>
internal sealed class BodyRegistry
{
    private readonly PhysicsWorld2D _physics;
    private readonly Dictionary<SceneObject, PhysicsBody> _statics = new();

    public BodyRegistry(PhysicsWorld2D physics) => _physics = physics;

    /// <summary>Bodies of rigid bodies, in the order they entered the world (the step walks them in this order).</summary>
    public List<PhysicsBody> Rigid { get; } = new();

    public Dictionary<SceneObject, PhysicsBody>.ValueCollection Statics => _statics.Values;

    private World Native => _physics.Native;

    public void Add(Rigidbody2D rb)
    {
        if (rb.Handle != null) return;
        if (_physics.IsLocked) { _physics.Defer(() => { if (rb.IsActiveAndEnabled) Add(rb); }); return; }
        var t = rb.Transform;
        var p = t.Position;
        var body = Native.CreateBody(new AVec2(p.X, p.Y), t.Rotation * AetherConvert.DegToRad, rb.NativeType);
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
        Follow(h);
        Rigid.Add(h);
        _physics.Colliders.ReattachSubtree(rb.Owner);
        ApplyMass(rb);
    }

    public void Remove(Rigidbody2D rb)
    {
        var h = rb.Handle;
        if (h == null) return;
        if (_physics.IsLocked) { _physics.Defer(() => Remove(rb)); return; }
        rb.RememberMotion(h.Body.LinearVelocity.ToNumerics(), h.Body.AngularVelocity * AetherConvert.RadToDeg);
        rb.Handle = null;
        rb.Owner.Transform.Changed -= h.TransformChanged;
        _physics.Joints.DropJointsOf(h.Body);
        var colliders = _physics.Colliders;
        foreach (var c in h.Colliders.ToArray())
        {
            colliders.Detach(c);
            if (c.InWorld) colliders.Attach(c, ResolveBody(c));
        }
        Native.Remove(h.Body);
        Rigid.Remove(h);
    }

    /// <summary>Moves of the owner's transform by code teleport the body at the next sync.</summary>
    private void Follow(PhysicsBody h)
    {
        var poses = _physics.Poses;
        h.TransformChanged = () => poses.BodyMoved(h);
        h.Owner.Transform.Changed += h.TransformChanged;
    }

    public void ApplySettings(Rigidbody2D rb)
    {
        var h = rb.Handle;
        if (h == null) return;
        _physics.WhenUnlocked(() =>
        {
            h.Body.BodyType = rb.NativeType;
            ApplyMass(rb);
        });
    }

    public void SetSimulated(Rigidbody2D rb, bool on)
    {
        var h = rb.Handle;
        if (h == null) return;
        _physics.WhenUnlocked(() => h.Body.Enabled = on);
    }

    /// <summary>Spreads the body's mass over its solid fixtures by area, so inertia stays right.</summary>
    public void ApplyMass(Rigidbody2D rb)
    {
        var h = rb.Handle;
        if (h == null || h.Body.BodyType != BodyType.Dynamic) return;
        if (_physics.IsLocked) { _physics.Defer(() => ApplyMass(rb)); return; }
        var body = h.Body;
        foreach (var f in body.FixtureList)
            if (!f.IsSensor) f.Shape.Density = FixtureShapes.SolidDensity;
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

    /// <summary>The nearest rigid body on the object or an ancestor, in the world or not.</summary>
    public static Rigidbody2D? FindRigidbody(SceneObject obj)
    {
        for (var t = obj.Transform; t != null; t = t.Parent)
        {
            var rb = t.Owner.Get<Rigidbody2D>();
            if (rb != null) return rb;
        }
        return null;
    }

    /// <summary>The body a collider belongs to: the nearest live rigid body in the world, else its object's static body.</summary>
    public PhysicsBody ResolveBody(Collider2D c)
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
        var body = Native.CreateBody(new AVec2(p.X, p.Y), t.Rotation * AetherConvert.DegToRad, BodyType.Static);
        h = new PhysicsBody(body, obj, null) { SyncedPosition = new Vector2(p.X, p.Y), SyncedRotation = body.Rotation };
        Follow(h);
        _statics[obj] = h;
        return h;
    }

    /// <summary>A collider left the body: a rigid body's mass is spread anew, an empty static body goes.</summary>
    public void ColliderLeft(PhysicsBody h)
    {
        if (h.Rigidbody != null)
        {
            ApplyMass(h.Rigidbody);
            return;
        }
        if (h.Colliders.Count > 0) return;
        h.Owner.Transform.Changed -= h.TransformChanged;
        _statics.Remove(h.Owner);
        Native.Remove(h.Body);
    }

    public void Clear()
    {
        Rigid.Clear();
        _statics.Clear();
    }
}
