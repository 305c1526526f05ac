using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Menu;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Online;

/// <summary>
/// The create panel: makes the room named by a fresh play code, or re-enters the last room to continue, and
/// shows the room panel once the other player has come in.
/// </summary>
public class CreateRoom : NetworkBehaviourWithCallbacks
{
    /// <summary>
    /// How often a fresh code that names an existing room is replaced by a new one before giving up. The relay's
    /// refusal is the only uniqueness check, and it allows a connection ten fruitless tries a minute.
    /// </summary>
    public const int MaxFreshCodeTries = 5;

    public SceneObject? enableObj;
    public SceneObject? disableObj;
    public MenuButton? backBtn;
    public string RoomName = "";
    public MultiplayerContinuePanel? _panel;

    private bool _freshPending;
    private CharacterEnum _pendingCharacter;
    private int _freshTries;

    /// <summary>Raised when a fresh code had to be replaced, with the new code, so the shown code stays true.</summary>
    public event Action<string>? RoomNameChanged;

    /// <summary>
    /// Creates a new room for a fresh play code. A room of that name that already exists is never entered
    /// (it would be a stranger's); a new code is drawn instead. The two-player record is reset only once the room is ours.
    /// </summary>
    public void Create(string roomName)
    {
        RoomName = roomName;
        _freshPending = true;
        _freshTries = 0;
        _pendingCharacter = Installer.Character;
        var client = GameNetwork.Client;
        if (client == null)
        {
            Log.Warning("CreateRoom: not connected");
            _freshPending = false;
            return;
        }
        client.CreateRoom(roomName);
    }

    /// <summary>Enters the last room again, creating it when it is gone, with the character stored for it.</summary>
    public void Create(string roomName, CharacterEnum character)
    {
        Log.Debug("Roomname = " + roomName);
        RoomName = roomName;
        _freshPending = false;
        GameNetwork.Client?.EnterOrCreateRoom(roomName);
        Installer.Character = character;
        var progression = Lobby.instance?.LevelProgression;
        if (progression != null)
        {
            progression.LastRoom = RoomName;
            progression.MultiPlayer.Character = character;
        }
    }

    public override void OnRoomEntered()
    {
        if (!_freshPending) return;
        _freshPending = false;
        var progression = Lobby.instance?.LevelProgression;
        if (progression == null) return;
        progression.StartTwoPlayerGame(RoomName, _pendingCharacter);
    }

    public override void OnRoomEntryFailed(JoinFailure code, string message)
    {
        if (!_freshPending) return;
        if (code == JoinFailure.RoomExists && ++_freshTries < MaxFreshCodeTries)
        {
            RoomName = UniqueCode.GenerateCode(ConnectToServer.rooms);
            Log.Debug("Code taken; trying " + RoomName);
            RoomNameChanged?.Invoke(RoomName);
            GameNetwork.Client?.CreateRoom(RoomName);
            return;
        }
        _freshPending = false;
        Log.Warning("CreateRoom failed: " + message);
    }

    public override void OnPeerArrived(int playerId)
    {
        if (_panel.Alive() && _panel!.Owner.ActiveInHierarchy) return;
        if (enableObj.Alive()) enableObj!.SetActive(true);
        if (disableObj.Alive()) disableObj!.SetActive(false);
    }

    public override void OnPeerDeparted(int playerId) => backBtn?.ClickAction();

    public override void OnRoomCreated() => Log.Debug("Create");

    public override void OnLobbyEntered() => Log.Debug("OnJoinedLobby");
}
