using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Online;

/// <summary>The join panel: enters the room named by a typed play code, or shows why it could not.</summary>
public class JoinRoom : NetworkBehaviourWithCallbacks
{
    public const string EmptyFieldMessage = "Looks like the field is empty. Do you forget to write code?";
    public const string NotConnectedMessage = "Not connected to the game server.";

    public UIText? errorText;
    public SceneObject? enableObj;
    public SceneObject? disableObj;
    public string RoomName = "";

    private bool _pending;
    private CharacterEnum _pendingCharacter;

    /// <summary>
    /// Asks to join the room <paramref name="roomName"/>. The two-player record and the last room are written
    /// only once the join succeeds, so a mistyped code or a full room leaves the saved game as it was.
    /// </summary>
    public void JoinByCode(string? roomName)
    {
        if (string.IsNullOrEmpty(roomName))
        {
            ShowError(EmptyFieldMessage);
            return;
        }
        var client = GameNetwork.Client;
        if (client == null)
        {
            ShowError(NotConnectedMessage);
            return;
        }
        RoomName = roomName;
        _pending = true;
        _pendingCharacter = Installer.Character;
        client.EnterRoom(roomName);
    }

    public override void OnRoomEntered()
    {
        if (enableObj.Alive()) enableObj!.SetActive(true);
        if (disableObj.Alive()) disableObj!.SetActive(false);
        if (!_pending) return;
        _pending = false;
        if (errorText != null) errorText.Text = "";
        var progression = Lobby.instance?.LevelProgression;
        if (progression == null) return;
        progression.StartTwoPlayerGame(RoomName, _pendingCharacter);
    }

    public override void OnRoomEntryFailed(JoinFailure code, string message)
    {
        if (!_pending) return;
        _pending = false;
        ShowError(message);
    }

    public override void OnRelayConnected() => Log.Debug("Master");

    public override void OnRoomCreated() => Log.Debug("room = " + RoomName);

    public override void OnRoomListReceived(IReadOnlyList<RoomInfo> rooms)
    {
        foreach (var room in rooms) Log.Debug("roomInfo = " + room.Name);
    }

    private void ShowError(string message)
    {
        if (errorText != null) errorText.Text = message;
        Log.Info("JoinRoom: " + message);
    }
}
