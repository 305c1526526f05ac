using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Scenes;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Save;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Online;

/// <summary>
/// The persistent lobby: lives from the first menu to the end of the program, holds the progression record,
/// answers whether a room exists, and ends a two-player game when the other player leaves or the link is lost.
/// </summary>
public class Lobby : NetworkBehaviourWithCallbacks
{
    public const string ConnectionLostMessage = "The connection was lost. The two-player game has ended.";

    public string _levelProgressionName = "LevelProgression";
    public LevelProgressionSO? LevelProgression;
    public static Lobby? instance;

    /// <summary>A text for the menu to show once it opens (a lost connection); empty when there is none.</summary>
    public static string MenuMessage = "";

    private static bool _menuReturnPending;
    private bool _inRoom;
    private Action<Scene>? _onSceneLoaded;

    /// <summary>A current room exists: the test for two-player play.</summary>
    public static bool Multiplayer => GameNetwork.InRoom;

    protected override void OnCreated()
    {
        if (!instance.Alive())
        {
            instance = this;
            Owner.KeepAcrossLoads();
            LevelProgression ??= new LevelProgressionSO { Name = _levelProgressionName };
            _onSceneLoaded = s => { if (s.BuildIndex == (int)AllScenes.Menu) _menuReturnPending = false; };
            Host.Scenes.SceneLoaded += _onSceneLoaded;
            Log.Debug("Awake lobby");
        }
        else
        {
            Owner.Destroy();
            Log.Debug("Awake lobby destroy");
        }
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (Multiplayer) GameNetwork.LeaveRoomAndLobby();
    }

    protected override void OnDestroyed()
    {
        if (_onSceneLoaded != null) Host.Scenes.SceneLoaded -= _onSceneLoaded;
    }

    /// <summary>
    /// Leaves the room and the lobby and loads the menu, once: the lobby and the level's restart helper both ask
    /// when the partner goes, and a second load would run the loading screen twice.
    /// </summary>
    public static void ReturnToMenu(string message = "")
    {
        if (_menuReturnPending) return;
        _menuReturnPending = true;
        if (message.Length > 0) MenuMessage = message;
        GameNetwork.LeaveRoomAndLobby();
        ScenesManager.LoadMenu();
    }

    public override void OnRoomEntered()
    {
        _inRoom = true;
        if (instance != this) return;
        Trace.Event("roomJoined", ("room", GameNetwork.Client?.RoomName), ("master", GameNetwork.Client?.IsMaster ?? false));
    }

    public override void OnRoomExited() => _inRoom = false;

    public override void OnPeerDeparted(int playerId)
    {
        if (instance != this) return;
        Trace.Event("playerLeft", ("player", playerId));
        Log.Debug("OnPlayerLeftRoom");
        ReturnToMenu();
    }

    public override void OnConnectionClosed(DisconnectCause cause, string message)
    {
        var wasInRoom = _inRoom;
        _inRoom = false;
        if (!wasInRoom || instance != this || cause == DisconnectCause.ClientRequest) return;
        // Carrying on alone would silently turn a two-player level into single play with a frozen partner.
        Log.Warning($"Connection lost in a room ({cause}): back to the menu");
        Trace.Event("connectionLost", ("cause", cause.ToString()));
        ReturnToMenu(ConnectionLostMessage);
    }
}
