using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Online;

/// <summary>
/// The two-player continue panel: both players enter the room of the last play code; when the second one
/// arrives, both load the last level of their two-player record, or the chapter the starting player chose.
/// </summary>
public class MultiplayerContinuePanel : NetworkBehaviourWithCallbacks
{
    public CreateRoom? _createRoom;
    public SceneObject? _createJoin;
    public UIButton? _continueButoon;
    public NetworkView? networkView;
    /// <summary>Says where the game will go on; may be empty.</summary>
    public UIText? _whereText;

    /// <summary>The chapter both players start when this client starts the game, or none to continue from the last level.</summary>
    public AllScenes? Chapter { get; private set; }

    protected override void OnCreated() => networkView ??= Get<NetworkView>();

    public void Open()
    {
        Chapter = null;
        Enter();
    }

    /// <summary>Opens the panel to meet in the last room and start <paramref name="scene"/> there rather than the last level.</summary>
    public void OpenChapter(AllScenes scene)
    {
        Chapter = scene;
        Enter();
    }

    private void Enter()
    {
        if (_whereText != null)
            _whereText.Text = Chapter is { } c ? $"You will start in {Menu.ChapterPanel.NameOf(c)}." : "You will go on from your last level.";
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
        if (Chapter is { } chapter)
        {
            if (networkView != null) networkView.CallAll(nameof(LoadLevel), (int)record.Scene, (int)chapter);
            else LoadLevel((int)record.Scene, (int)chapter);
            return;
        }
        if (networkView != null) networkView.CallAll(nameof(LoadLevel), (int)record.Scene);
        else LoadLevel((int)record.Scene);
    }

    /// <summary>Remote-callable: both clients start the chapter the starting player chose, whatever their own records reached.</summary>
    [RemoteCall]
    public void LoadLevel(int scene, int chapter)
    {
        if (NetworkView.IsRemoteCall && !Owner.ActiveInHierarchy)
        {
            NetworkView.RefuseRemote("LoadLevel", Name, "the continue panel is not open here");
            return;
        }
        if (!Enum.IsDefined(typeof(AllScenes), chapter) || !Menu.ChapterPanel.IsChapter((AllScenes)chapter))
        {
            Log.Warning($"MultiplayerContinuePanel: chapter {chapter} is no level");
            return;
        }
        Flow.ScenesManager.LoadScene((AllScenes)chapter);
        Log.Debug("continue");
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
