using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.UI;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Online;

/// <summary>
/// The menu's link to the networking service: connects when the menu is created, joins the default lobby,
/// keeps the latest room list for the play-code generator and enables the multiplayer button in the lobby.
/// </summary>
public class ConnectToServer : NetworkBehaviourWithCallbacks
{
    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public List<RoomInfo> rooms = new();
        public Action? OnServerConnected;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    /// <summary>The latest room list of the lobby; the relay lists no rooms, so that no stranger learns a waiting player's code.</summary>
    public static List<RoomInfo> rooms
    {
        get => Statics.rooms;
        set => Statics.rooms = value;
    }
    public UIButton? multiplayerBtn;
    public UIText? connectionText;
    public static event Action? OnServerConnected
    {
        add => Statics.OnServerConnected += value;
        remove => Statics.OnServerConnected -= value;
    }

    protected override void OnCreated()
    {
        Connect();
        if (multiplayerBtn != null) multiplayerBtn.IsInteractable = GameNetwork.Client?.InLobby ?? false;
        // A two-player game that ended by a lost connection says so here, once.
        if (Lobby.MenuMessage.Length > 0)
        {
            if (connectionText != null) connectionText.Text = Lobby.MenuMessage;
            Lobby.MenuMessage = "";
        }
    }

    /// <summary>Connects when not in a lobby; an open connection outside the lobby joins it again.</summary>
    public static void Connect()
    {
        var client = GameNetwork.Client;
        if (client == null || client.InLobby) return;
        if (client.IsConnected) client.EnterLobby();
        else GameNetwork.Connect();
    }

    public static void Disconnect() => GameNetwork.Client?.Disconnect();

    /// <summary>Ends any room: leaves it, then the lobby.</summary>
    public static void DisconnectLobby()
    {
        var client = GameNetwork.Client;
        if (client == null || !client.InRoom) return;
        client.ExitRoom();
        if (client.InLobby) client.ExitLobby();
    }

    /// <summary>Leaves the current room, if any.</summary>
    public static void LeaveRoom()
    {
        if (GameNetwork.InRoom) GameNetwork.Client!.ExitRoom();
    }

    /// <summary>Joins the default lobby again when connected.</summary>
    public static void JoinLobby()
    {
        var client = GameNetwork.Client;
        if (client != null && client.IsConnected && !client.InRoom) client.EnterLobby();
    }

    public override void OnRelayConnected()
    {
        Log.Debug("OnConnectedToMaster!");
        GameNetwork.Client?.EnterLobby();
    }

    public override void OnLobbyEntered()
    {
        Log.Debug("Joined lobby!");
        Statics.OnServerConnected?.Invoke();
        if (multiplayerBtn != null) multiplayerBtn.IsInteractable = true;
    }

    public override void OnRoomListReceived(IReadOnlyList<RoomInfo> reported) => rooms = reported.ToList();
}
