namespace OrrinTulla.Net.Protocol;

/// <summary>The first byte of every message; values are part of the wire format and never reused.</summary>
public enum MessageKind : byte
{
    // Client to relay.
    EnterLobby = 1,
    ExitLobby = 2,
    EnterOrCreateRoom = 3,
    EnterRoom = 4,
    ExitRoom = 5,
    Call = 6,
    Stream = 7,
    Instantiate = 8,
    Destroy = 9,
    CreateRoom = 10,

    // Relay to client.
    Welcome = 64,
    LobbyJoined = 65,
    LobbyLeft = 66,
    RoomList = 67,
    RoomJoined = 68,
    JoinFailed = 69,
    RoomLeft = 70,
    PlayerEntered = 71,
    PlayerLeft = 72,
    MasterChanged = 73,
    CallFrom = 74,
    StreamFrom = 75,
    InstantiateFrom = 76,
    DestroyFrom = 77,
    Refused = 78,
}
