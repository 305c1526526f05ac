using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Flow;

namespace OrrinTulla.Game.Online;

/// <summary>Restarts the level on both phones at once, and ends the level when the other player leaves.</summary>
public class RestartLEvelHelper : NetworkBehaviourWithCallbacks
{
    public static RestartLEvelHelper? Instance;
    public NetworkView? networkView;

    protected override void OnCreated()
    {
        if (!Instance.Alive()) Instance = this;
        networkView ??= Get<NetworkView>();
    }

    public void Restart()
    {
        if (!Lobby.Multiplayer || networkView == null) ScenesManager.ReloadScene();
        else networkView.CallAll("RestPV");
    }

    public void RestPV() => ScenesManager.ReloadScene();

    public void ToMenu()
    {
        if (GameNetwork.InRoom) GameNetwork.Client!.ExitRoom();
    }

    // The lobby hears the same report; the shared return makes one trip to the menu of the two.
    public override void OnPeerDeparted(int playerId) => Lobby.ReturnToMenu();
}
