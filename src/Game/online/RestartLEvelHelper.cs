using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Flow;

namespace OrrinTulla.Game.Online;

/// <summary>Restarts the level: here in single play, on both machines in a room.</summary>
public class RestartLEvelHelper : Component
{
    public static RestartLEvelHelper? Instance;

    protected override void OnCreated()
    {
        if (!Instance.Alive()) Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public void Restart()
    {
        var view = Get<NetworkView>();
        if (Lobby.Multiplayer && view != null) view.CallAll("RestPV");
        else ScenesManager.ReloadScene();
    }

    /// <summary>Remote-callable: reloads the level.</summary>
    public void RestPV() => ScenesManager.ReloadScene();
}
