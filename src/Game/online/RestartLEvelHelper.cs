using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Flow;

namespace OrrinTulla.Game.Online;

/// <summary>Restarts the level: here in single play, on both machines in a room; and ends the level when the other player leaves.</summary>
public class RestartLEvelHelper : NetworkBehaviourWithCallbacks
{
    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public RestartLEvelHelper? Instance;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    public static RestartLEvelHelper? Instance
    {
        get => Statics.Instance;
        set => Statics.Instance = value;
    }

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
        if (Lobby.Multiplayer && view != null) view.CallAll(nameof(RestPV));
        else ScenesManager.ReloadScene();
    }

    /// <summary>Remote-callable: reloads the level.</summary>
    [RemoteCall]
    public void RestPV() => ScenesManager.ReloadScene();

    /// <summary>Leaves the room (nothing else).</summary>
    public void ToMenu()
    {
        if (GameNetwork.InRoom) GameNetwork.Client!.ExitRoom();
    }

    // The lobby hears the same report; the shared return makes one trip to the menu of the two.
    public override void OnPeerDeparted(int playerId)
    {
        // The journey's end plays on to its credits; it returns to the menu by itself.
        if (!Story.EndJourneyCutscenes.IsCredits) Lobby.ReturnToMenu(Lobby.PartnerLeftMessage);
    }
}
