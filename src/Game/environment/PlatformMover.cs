using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Environment;

/// <summary>
/// Moves a kinematic platform back and forth between two authored points at a steady speed, carrying the characters
/// that stand on it (the bodies only lift themselves onto a moving platform; sideways they would be left behind).
/// </summary>
public class PlatformMover : Component
{
    // How far above the surface a character's collider may be and still count as standing on it, in world units.
    private const float RiderReach = 0.15f;

    public Vector3 pointA;
    public Vector3 pointB;
    /// <summary>World units per second.</summary>
    public float speed = 1.5f;
    public float pauseSeconds = 0.5f;

    private Rigidbody2D? _body;
    // A body with several colliders is carried once.
    private readonly HashSet<Character> _riders = new();
    private bool _towardsB = true;
    private float _pause;

    protected override void OnStarted()
    {
        _body = Get<Rigidbody2D>();
        Transform.Position = pointA;
    }

    protected override void OnPhysicsStep()
    {
        var target = _towardsB ? pointB : pointA;
        var position = Transform.Position;
        var to = new Vector2(target.X - position.X, target.Y - position.Y);
        var dt = GameTime.Delta;
        if (_pause > 0)
        {
            _pause -= dt;
            SetVelocity(Vector2.Zero);
            return;
        }
        if (to.Length() <= speed * dt)
        {
            Transform.Position = target;
            _towardsB = !_towardsB;
            _pause = pauseSeconds;
            SetVelocity(Vector2.Zero);
            return;
        }
        SetVelocity(Vector2.Normalize(to) * speed);
    }

    private void SetVelocity(Vector2 v)
    {
        CarryRiders(v * GameTime.Delta);
        if (_body != null) _body.Velocity = v;
        else Transform.Position += new Vector3(v * GameTime.Delta, 0);
    }

    private void CarryRiders(Vector2 delta)
    {
        if (delta == Vector2.Zero || Get<Collider2D>() is not { } surface) return;
        var b = surface.Bounds;
        var top = b.Center.Y + b.Size.Y / 2f;
        var zone = new Vector2(b.Size.X, RiderReach);
        _riders.Clear();
        foreach (var hit in Physics2D.OverlapBoxAll(new Vector2(b.Center.X, top + RiderReach / 2f), zone, 0f, PhysicsLayers.GetMask("Player")))
        {
            var rider = hit.Owner.Get<Character>();
            if (rider == null || !rider.IsGround || rider.currentState.IsJump || !_riders.Add(rider)) continue;
            rider.Transform.Position += new Vector3(delta, 0);
        }
    }
}
