using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>Swings a physical rope: its last link is pushed away from the side a player runs in from.</summary>
public class RopeTrigger : Component
{
    public Rigidbody2D? _lastChain;
    public float _force;

    protected override void OnTriggerEntered(Collider2D other)
    {
        if (_lastChain == null || other.Owner.Get<Player>() == null) return;
        var s = Transform.Position.X - other.Transform.Position.X >= 0 ? 1f : -1f;
        _lastChain.AddForce(new Vector2(s * _force, 0));
    }
}
