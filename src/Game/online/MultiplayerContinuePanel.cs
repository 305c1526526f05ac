using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Online;

/// <summary>
/// The two-player continue panel: both players enter the room of the last play code; when the second one
/// arrives, both load the last level of their two-player record.
/// </summary>
public class MultiplayerContinuePanel : NetworkBehaviourWithCallbacks
{
    public CreateRoom? _createRoom;
    public SceneObject? _createJoin;
    public UIButton? _continueButoon;
    public NetworkView? networkView;

    protected override void OnCreated() => networkView ??= Get<NetworkView>();

    public void Open()
    {
        if (_createJoin.Alive()) _createJoin!.SetActive(false);
        Owner.SetActive(true);
        var progression = Lobby.instance?.LevelProgression;
        if (progression == null) return;
        _createRoom?.Create(progression.LastRoom, progression.MultiPlayer.Character);
        if (_continueButoon != null) _continueButoon.IsInteractable = progression.MultiPlayer.IsCanContinue();
    }

    public void Close()
    {
        if (GameNetwork.InRoom) GameNetwork.Client!.ExitRoom();
        Owner.SetActive(false);
        if (_createJoin.Alive()) _createJoin!.SetActive(true);
    }

    public void StartGame()
    {
        var record = Lobby.instance?.LevelProgression?.MultiPlayer;
        if (record == null) return;
        if (record.Scene == AllScenes.Menu) record.Scene = AllScenes.Home;
        Installer.Character = record.Character;
        if (networkView != null) networkView.CallAll(nameof(LoadLevel), (int)record.Scene);
        else LoadLevel((int)record.Scene);
    }

    [RemoteCall]
    public void LoadLevel(int scene)
    {
        // Continuing together means both phones opened this panel.
        if (NetworkView.IsRemoteCall && !Owner.ActiveInHierarchy)
        {
            NetworkView.RefuseRemote("LoadLevel", Name, "the continue panel is not open here");
            return;
        }
        Lobby.instance?.LevelProgression?.MultiPlayer.ContinuePass();
        Log.Debug("continue");
    }

    public override void OnPeerArrived(int playerId) => StartGame();
}
