namespace OrrinTulla.Net;

/// <summary>
/// Reports of the networking service, delivered on the thread that calls <see cref="NetClient.Poll"/>.
/// Implement the ones you need; register with <see cref="NetClient.AddCallbacks"/> when enabled and remove when disabled.
/// </summary>
public interface INetCallbacks
{
    /// <summary>The relay accepted this client; it may now join the lobby or a room.</summary>
    void OnConnectedToMaster()
    {
    }

    void OnJoinedLobby()
    {
    }

    void OnLeftLobby()
    {
    }

    /// <summary>The whole list of rooms in the default lobby; each report replaces the previous one.</summary>
    void OnRoomListUpdate(IReadOnlyList<RoomInfo> rooms)
    {
    }

    /// <summary>This client created the room it asked for; <see cref="OnJoinedRoom"/> follows.</summary>
    void OnCreatedRoom()
    {
    }

    void OnJoinedRoom()
    {
    }

    /// <summary>Joining failed; <paramref name="message"/> is meant to be shown to the player.</summary>
    void OnJoinRoomFailed(JoinFailure code, string message)
    {
    }

    void OnLeftRoom()
    {
    }

    void OnPlayerEnteredRoom(int playerId)
    {
    }

    void OnPlayerLeftRoom(int playerId)
    {
    }

    void OnMasterClientSwitched(int newMasterId)
    {
    }

    /// <summary>The relay refused a call, stream, instantiation or destruction of this client.</summary>
    void OnRequestRefused(RequestRefusal code, string message)
    {
    }

    void OnDisconnected(DisconnectCause cause, string message)
    {
    }
}
