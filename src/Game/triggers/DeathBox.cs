using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Nightmare;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Triggers;

/// <summary>
/// A deadly zone. A character that enters reloads the level, or, in a room outside a nightmare, is put back at
/// the level's start while the level goes on.
/// </summary>
public class DeathBox : Component
{
    protected override void OnTriggerEntered(Collider2D other)
    {
        var character = other.Owner.Get<Character>();
        if (character == null) return;
        if (!Lobby.Multiplayer || NightmareManager.InNightmare) TriggerLoads.Reload();
        else character.ToStartPos();
    }
}
