using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Scenes;
using OrrinTulla.Engine.Storage;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Save;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Online;

/// <summary>
/// The persistent lobby: lives from the first menu to the end of the program, keeps the progression record,
/// answers whether a room exists, and ends a two-player game when the other player leaves or the link is lost.
/// </summary>
public class Lobby : NetworkBehaviourWithCallbacks
{
    public const string ConnectionLostMessage = "The connection was lost. The two-player game has ended.";
    public const string PartnerLeftMessage = "Your friend has left. The two-player game has ended.";

    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public Lobby? instance;
        public string MenuMessage = "";
        public bool _menuReturnPending;
        public bool WritesNoSave;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    /// <summary>The one live lobby; a later one destroys itself.</summary>
    public static Lobby? instance
    {
        get => Statics.instance;
        set => Statics.instance = value;
    }

    /// <summary>A text for the menu to show once it opens (a lost connection, the partner gone); empty when there is none.</summary>
    public static string MenuMessage
    {
        get => Statics.MenuMessage;
        set => Statics.MenuMessage = value;
    }

    /// <summary>This game leaves the progression file alone (the second of two games on one computer: the first keeps the record).</summary>
    public static bool WritesNoSave
    {
        get => Statics.WritesNoSave;
        set => Statics.WritesNoSave = value;
    }

    /// <summary>Reads the progression file again into the live lobby's record (another game on this computer wrote it).</summary>
    public static void ReloadProgression() => instance?.DownloadLevelProgression();

    /// <summary>Base name of the progression file in the data folder.</summary>
    public string _levelProgressionName = "LevelProgression";

    public LevelProgressionSO LevelProgression = new();

    private static bool _menuReturnPending
    {
        get => Statics._menuReturnPending;
        set => Statics._menuReturnPending = value;
    }
    private bool _inRoom;
    private Action<Scene>? _onSceneLoaded;

    /// <summary>A current room exists: the test for two-player play.</summary>
    public static bool Multiplayer => EngineHost.CurrentService<RoomQuery>().InRoom;

    // Also true while the live lobby is being destroyed, so its last write still happens.
    private bool IsLive => instance == this;

    /// <summary>Writes the progression file from the live lobby's record; nothing without one.</summary>
    public static void SaveProgression()
    {
        instance?.SaveLevelProgression();
    }

    protected override void OnCreated()
    {
        if (instance is not { IsAlive: true })
        {
            instance = this;
            Owner.KeepAcrossLoads();
            _onSceneLoaded = s => { if (s.BuildIndex == (int)AllScenes.Menu) _menuReturnPending = false; };
            Host.Scenes.SceneLoaded += _onSceneLoaded;
            Log.Debug("Awake lobby");
        }
        else
        {
            Owner.Destroy();
            Log.Debug("Awake lobby destroy");
            // Destroyed before it was ever enabled, it hears no disable: a scene that brings its own lobby into a
            // room ends that room here, as a disabled lobby does.
            if (GameNetwork.InRoom) GameNetwork.LeaveRoomAndLobby();
        }
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        DownloadLevelProgression();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        SaveLevelProgression();
        if (GameNetwork.InRoom) GameNetwork.LeaveRoomAndLobby();
    }

    protected override void OnDestroyed()
    {
        if (_onSceneLoaded != null) Host.Scenes.SceneLoaded -= _onSceneLoaded;
        if (instance == this) instance = null;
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
        if (!IsLive) return;
        Trace.Event("roomJoined", ("room", GameNetwork.Client?.RoomName), ("master", GameNetwork.Client?.IsMaster ?? false));
    }

    public override void OnRoomExited() => _inRoom = false;

    public override void OnPeerDeparted(int playerId)
    {
        if (!IsLive) return;
        Trace.Event("playerLeft", ("player", playerId));
        Log.Debug("OnPlayerLeftRoom");
        // The journey's end plays on to its credits; it returns to the menu by itself.
        if (Story.EndJourneyCutscenes.IsCredits) return;
        // Without a word the player would not know why the level gave way to the menu.
        ReturnToMenu(PartnerLeftMessage);
    }

    public override void OnConnectionClosed(DisconnectCause cause, string message)
    {
        var wasInRoom = _inRoom;
        _inRoom = false;
        if (!wasInRoom || !IsLive || cause == DisconnectCause.ClientRequest) return;
        // Carrying on alone would silently turn a two-player level into single play with a frozen partner.
        Log.Warning($"Connection lost in a room ({cause}): back to the menu");
        Trace.Event("connectionLost", ("cause", cause.ToString()));
        ReturnToMenu(ConnectionLostMessage);
    }

    private void SaveLevelProgression()
    {
        if (!IsLive || WritesNoSave) return;
        LevelProgressionFile.Write(LevelProgression, DataFolder.Current, _levelProgressionName);
    }

    private void DownloadLevelProgression()
    {
        if (!IsLive) return;
        LevelProgressionFile.Read(LevelProgression, DataFolder.Current, _levelProgressionName);
    }
}
