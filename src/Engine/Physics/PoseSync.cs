using nkast.Aether.Physics2D.Dynamics;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace OrrinTulla.Engine.Physics;

/// <summary>
/// Keeps body poses and transforms in step: bodies whose transforms code moved are teleported before the library
/// steps, move-to targets and gravity scales are applied to the step, and after it moving bodies write their
/// poses into their transforms.
/// </summary>
internal sealed class PoseSync
{
    private readonly PhysicsWorld2D _physics;
    private readonly List<PhysicsBody> _moved = new();
    private readonly List<PhysicsBody> _writeOrder = new();
    private PhysicsBody? _writingBack;

    public PoseSync(PhysicsWorld2D physics) => _physics = physics;

    public bool HasPending => _moved.Count > 0;

    /// <summary>Whether <paramref name="body"/>'s own write-back is moving its transform (and so its colliders, rigidly).</summary>
    public bool IsWritingBack(PhysicsBody? body) => _writingBack != null && body == _writingBack;

    /// <summary>The body's transform changed: teleport it at the next sync, unless the change is its own write-back.</summary>
    public void BodyMoved(PhysicsBody h)
    {
        if (_writingBack == h) return;
        h.PoseDirty = true;
        if (h.InDirtyList) return;
        h.InDirtyList = true;
        _moved.Add(h);
    }

    public void TeleportMoved()
    {
        for (var i = 0; i < _moved.Count; i++)
        {
            var h = _moved[i];
            h.InDirtyList = false;
            if (h.PoseDirty) Teleport(h);
        }
        _moved.Clear();
    }

    private static void Teleport(PhysicsBody h)
    {
        h.PoseDirty = false;
        // A body taken out of the world after its move was noted (its object switched off or unloaded) has nowhere to go.
        if (h.Body.World == null) return;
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

    /// <summary>A move-to target becomes the velocity for one step; a gravity scale other than 0 or 1 becomes a force.</summary>
    public void BeforeStep(float dt)
    {
        var gravity = _physics.Native.Gravity;
        foreach (var h in _physics.Bodies.Rigid)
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
                h.Body.ApplyForce(gravity * (scale * h.Body.Mass));
        }
    }

    /// <summary>Restores velocities a move-to target replaced, then writes moving bodies' poses into their transforms.</summary>
    public void AfterStep()
    {
        _writeOrder.Clear();
        var nested = false;
        foreach (var h in _physics.Bodies.Rigid)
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
}
