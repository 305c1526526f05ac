using OrrinTulla.Engine.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace OrrinTulla.Engine.Physics;

/// <summary>
/// The world's joints. A joint is made at the next sync once both its bodies are in the world (a joint with no
/// connected body holds to a static anchor of the world), waits while one is missing, and is remade when a body
/// it joined comes back.
/// </summary>
internal sealed class JointSet
{
    private readonly PhysicsWorld2D _physics;
    private readonly List<Joint2D> _pending = new();
    private readonly List<Joint2D> _made = new();
    private Body? _worldAnchor;

    public JointSet(PhysicsWorld2D physics) => _physics = physics;

    public bool HasPending => _pending.Count > 0;

    public void Add(Joint2D j)
    {
        if (j.Native != null || _pending.Contains(j)) return;
        _pending.Add(j);
    }

    public void Remove(Joint2D j)
    {
        _pending.Remove(j);
        if (j.Native == null) return;
        var native = j.Native;
        j.Native = null;
        _made.Remove(j);
        var world = _physics.Native;
        _physics.WhenUnlocked(() => { if (native.World != null) world.Remove(native); });
    }

    public void MakePending()
    {
        for (var i = _pending.Count - 1; i >= 0; i--)
            if (TryMake(_pending[i])) _pending.RemoveAt(i);
    }

    /// <summary>Makes the joint, or returns false when it must wait for a body; true also when it is left out for good.</summary>
    private bool TryMake(Joint2D j)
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
        var world = _physics.Native;
        Body connected;
        if (j.ConnectedBody != null)
        {
            if (j.ConnectedBody.Handle == null) return false;
            connected = j.ConnectedBody.Handle.Body;
        }
        else connected = _worldAnchor ??= world.CreateBody(AVec2.Zero, 0f, BodyType.Static);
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
        world.Add(native);
        j.Native = native;
        _made.Add(j);
        return true;
    }

    /// <summary>A body is leaving the world: its joints go with it and wait to be remade when it comes back.</summary>
    public void DropJointsOf(Body body)
    {
        var world = _physics.Native;
        for (var i = _made.Count - 1; i >= 0; i--)
        {
            var j = _made[i];
            var native = j.Native;
            if (native == null || (native.BodyA != body && native.BodyB != body)) continue;
            if (native.World != null) world.Remove(native);
            j.Native = null;
            _made.RemoveAt(i);
            if (j.IsActiveAndEnabled) _pending.Add(j);
        }
    }
}
