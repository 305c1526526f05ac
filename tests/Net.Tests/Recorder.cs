namespace OrrinTulla.Net.Tests;

/// <summary>Writes every report of a client as a short line, in arrival order.</summary>
public sealed class Recorder : INetCallbacks
{
    public List<string> Events { get; } = [];

    public IReadOnlyList<RoomInfo> LastRooms { get; private set; } = [];

    public bool Has(string prefix) => Events.Any(e => e.StartsWith(prefix, StringComparison.Ordinal));

    public string Find(string prefix) => Events.First(e => e.StartsWith(prefix, StringComparison.Ordinal));

    public void OnRelayConnected() => Events.Add("Connected");

    public void OnLobbyEntered() => Events.Add("JoinedLobby");

    public void OnLobbyExited() => Events.Add("LeftLobby");

    public void OnRoomListReceived(IReadOnlyList<RoomInfo> rooms)
    {
        LastRooms = rooms;
        Events.Add("RoomList:" + string.Join(",", rooms.Select(r => $"{r.Name}/{r.PlayerCount}")));
    }

    public void OnRoomCreated() => Events.Add("Created");

    public void OnRoomEntered() => Events.Add("Joined");

    public void OnRoomEntryFailed(JoinFailure code, string message) => Events.Add($"JoinFailed:{code}:{message}");

    public void OnRoomExited() => Events.Add("LeftRoom");

    public void OnPeerArrived(int playerId) => Events.Add($"Entered:{playerId}");

    public void OnPeerDeparted(int playerId) => Events.Add($"Left:{playerId}");

    public void OnMasterChanged(int newMasterId) => Events.Add($"Master:{newMasterId}");

    public void OnRequestRefused(RequestRefusal code, string message) => Events.Add($"Refused:{code}:{message}");

    public void OnConnectionClosed(DisconnectCause cause, string message) => Events.Add($"Disconnected:{cause}:{message}");
}
