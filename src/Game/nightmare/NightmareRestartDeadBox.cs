using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;

namespace OrrinTulla.Game.Nightmare;

/// <summary>The chasing threat's reach inside a nightmare area: a character caught starts the area again.</summary>
public class NightmareRestartDeadBox : Component
{
    protected override void OnTriggerEntered(Collider2D other)
    {
        if (other.Owner.Get<Character>() == null) return;
        ScenesManager.ReloadScene();
    }
}
