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
        // The partner's body seen on this screen is caught on its own client, not here.
        if (other.Owner.Get<Character>() == null || !NightmareController.IsLocalCharacter(other)) return;
        ScenesManager.ReloadScene();
    }
}
