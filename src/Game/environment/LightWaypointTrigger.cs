using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;

namespace OrrinTulla.Game.Environment;

/// <summary>A point on a light's way: reports the moment a guiding light reaches it.</summary>
public class LightWaypointTrigger : Component
{
    public event Action<LightWaypointTrigger>? OnCollision;

    protected override void OnTriggerEntered(Collider2D other)
    {
        if (other.Owner.Get<LightSpineWalker>() == null) return;
        OnCollision?.Invoke(this);
    }
}
