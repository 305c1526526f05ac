namespace OrrinTulla.Net.Tests;

/// <summary>Writes every report of a client as a short line, in arrival order.</summary>
public sealed class Recorder : INetCallbacks
{
    public List<string> Events { get; } = [];

    public IReadOnlyList<RoomInfo> LastRooms { get; private set; } = [];

    public bool Has(string prefix) => Events.Any(e => e.StartsWith(prefix, StringComparison.Ordinal));

    public string Find(string prefix) => Events.First(e => e.StartsWith(prefix, StringComparison.Ordinal));

    public void OnConnectedToMaster() => Events.Add("Connected");

    public void OnJoinedLobby() => Events.Add("JoinedLobby");

    public void OnLeftLobby() => Events.Add("LeftLobby");

    public void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms)
    {
        LastRooms = rooms;
        Events.Add("RoomList:" + string.Join(",", rooms.Select(r => $"{r.Name}/{r.PlayerCount}")));
    }

    public void OnCreatedRoom() => Events.Add("Created");

    public void OnJoinedRoom() => Events.Add("Joined");

    public void OnJoinRoomFailed(JoinFailure code, string message) => Events.Add($"JoinFailed:{code}:{message}");

    public void OnLeftRoom() => Events.Add("LeftRoom");

    public void OnPlayerEnteredRoom(int playerId) => Events.Add($"Entered:{playerId}");

    public void OnPlayerLeftRoom(int playerId) => Events.Add($"Left:{playerId}");

    public void OnMasterClientSwitched(int newMasterId) => Events.Add($"Master:{newMasterId}");

    public void OnRequestRefused(RequestRefusal code, string message) => Events.Add($"Refused:{code}:{message}");

    public void OnDisconnected(DisconnectCause cause, string message) => Events.Add($"Disconnected:{cause}:{message}");
}
