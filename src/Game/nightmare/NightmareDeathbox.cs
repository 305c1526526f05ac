using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Nightmare;

/// <summary>The exit of a nightmare area: the player who reaches it is back in the level.</summary>
public class NightmareDeathbox : Component
{
    public NightmareStartTrigger? nightmareStartTrigger;

    protected override void OnStarted()
    {
        if (nightmareStartTrigger == null) nightmareStartTrigger = NightmareStartTrigger.Find(Owner.Scene);
    }

    protected override void OnTriggerEntered(Collider2D other)
    {
        // Only the running nightmare has an exit, and only for the character that runs it here: the partner's
        // body passing on this screen is no end of ours, and a second touch in the same step is no second end.
        if (other.Owner.Tag != Const.PLAYER_TAG || !NightmareManager.InNightmare || !NightmareController.IsLocalCharacter(other)) return;
        if (nightmareStartTrigger.Alive()) nightmareStartTrigger!.NightMareEnd();
    }
}
