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
    private Collider2D? _zone;

    protected override void OnEnabled()
    {
        _zone = Get<Collider2D>();
        if (_zone != null) EngineHost.CurrentService<DangerZones>().Add(_zone);
    }

    protected override void OnDisabled()
    {
        if (_zone != null) EngineHost.CurrentService<DangerZones>().Remove(_zone);
    }

    protected override void OnTriggerEntered(Collider2D other)
    {
        var character = other.Owner.Get<Character>();
        if (character == null) return;
        if (!Lobby.Multiplayer || NightmareManager.InNightmare) TriggerLoads.Reload();
        else character.ToStartPos();
    }
}
