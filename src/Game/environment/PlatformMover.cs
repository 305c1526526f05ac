using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;

namespace OrrinTulla.Game.Environment;

/// <summary>Moves a kinematic platform back and forth between two authored points at a steady speed.</summary>
public class PlatformMover : Component
{
    public Vector3 pointA;
    public Vector3 pointB;
    /// <summary>World units per second.</summary>
    public float speed = 1.5f;
    public float pauseSeconds = 0.5f;

    private Rigidbody2D? _body;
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
        if (_body != null) _body.Velocity = v;
        else Transform.Position += new Vector3(v * GameTime.Delta, 0);
    }
}
