using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Net;

namespace OrrinTulla.Desktop.Headless;

/// <summary>
/// The headless runner's stand-in for the two-player menu: connects, creates a room with a fresh play code
/// (printed) or joins one by code, and when both are in, the creator starts the level on both with the
/// creator's character; the joiner takes the other.
/// </summary>
public sealed class HeadlessRoomStart : NetworkBehaviourWithCallbacks
{
    public const string SceneName = "OnlineStart";

    public string? JoinCode;
    public CharacterEnum CreatorCharacter = CharacterEnum.Orrin;
    public int Level = (int)AllScenes.Home;
    public NetworkView? networkView;
    public CreateRoom? createRoom;
    public JoinRoom? joinRoom;

    /// <summary>Set when the run cannot go on (a refused join); the runner stops with it.</summary>
    public string? Failure { get; private set; }

    protected override void OnCreated()
    {
        if (createRoom != null) createRoom.RoomNameChanged += code => Console.Out.WriteLine($"Play code: {code} (the first was taken)");
    }

    protected override void OnStarted() => ConnectToServer.Connect();

    public override void OnRelayConnected()
    {
        _wasConnected = true;
        GameNetwork.Client?.EnterLobby();
    }

    public override void OnLobbyEntered()
    {
        if (GameNetwork.Client!.InRoom) return;
        if (JoinCode != null)
        {
            joinRoom?.JoinByCode(JoinCode);
            return;
        }
        Installer.Character = CreatorCharacter;
        createRoom?.Create(UniqueCode.GenerateCode(GameNetwork.Client.RoomList));
    }

    public override void OnRoomEntered()
    {
        var client = GameNetwork.Client!;
        if (JoinCode == null)
        {
            Console.Out.WriteLine($"Play code: {client.RoomName}");
            Console.Out.Flush();
        }
        else if (client.OtherPlayerPresent)
        {
            Console.Out.WriteLine($"Joined room {client.RoomName}");
        }
    }

    public override void OnRoomEntryFailed(JoinFailure code, string message)
    {
        if (JoinCode != null || code != JoinFailure.RoomExists) Failure = message;
    }

    public override void OnConnectionClosed(DisconnectCause cause, string message)
    {
        var client = GameNetwork.Client;
        // The game's own relay has just taken over a dead local address and is being reached.
        if (cause == DisconnectCause.ClientRequest || client == null || client.IsConnecting) return;
        var settings = GameNetwork.Session!.Settings;
        Failure = RelayWords.Describe(cause, message, settings.RelayHost, settings.RelayPort, _wasConnected);
    }

    private bool _wasConnected;

    public override void OnPeerArrived(int playerId)
    {
        if (JoinCode == null) networkView?.CallAll(nameof(StartOnline), (int)CreatorCharacter, Level);
    }

    [RemoteCall]
    public void StartOnline(int creatorCharacter, int level)
    {
        if (!Enum.IsDefined(typeof(CharacterEnum), creatorCharacter) || creatorCharacter == 0 || level <= 0) return;
        var creator = (CharacterEnum)creatorCharacter;
        Installer.Character = JoinCode == null ? creator : creator == CharacterEnum.Orrin ? CharacterEnum.Tulla : CharacterEnum.Orrin;
        // Recorded as the menu's start does, so that a later "continue together" plays the same character.
        if (Lobby.instance != null) Lobby.instance.LevelProgression.MultiPlayer.Character = Installer.Character;
        GameNetwork.LoadScene(level);
    }

    /// <summary>Builds the start scene: the create and join components and this starter.</summary>
    public static void Build(Engine.Scenes.Scene scene, string? joinCode, CharacterEnum creatorCharacter, int level)
    {
        var obj = new SceneObject("RoomStart", scene);
        var start = obj.Add<HeadlessRoomStart>();
        start.networkView = obj.Add<NetworkView>();
        start.createRoom = obj.Add<CreateRoom>();
        start.joinRoom = obj.Add<JoinRoom>();
        start.JoinCode = joinCode;
        start.CreatorCharacter = creatorCharacter;
        start.Level = level;
    }
}
