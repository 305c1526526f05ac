namespace OrrinTulla.Net;

/// <summary>
/// Reports of the networking service, delivered on the thread that calls <see cref="NetClient.Poll"/>.
/// Implement the ones you need; register with <see cref="NetClient.AddCallbacks"/> when enabled and remove when disabled.
/// </summary>
public interface INetCallbacks
{
    /// <summary>The relay accepted this client; it may now join the lobby or a room.</summary>
    void OnRelayConnected()
    {
    }

    void OnLobbyEntered()
    {
    }

    void OnLobbyExited()
    {
    }

    /// <summary>The whole list of rooms in the default lobby; each report replaces the previous one.</summary>
    void OnRoomListReceived(IReadOnlyList<RoomInfo> rooms)
    {
    }

    /// <summary>This client created the room it asked for; <see cref="OnRoomEntered"/> follows.</summary>
    void OnRoomCreated()
    {
    }

    void OnRoomEntered()
    {
    }

    /// <summary>Joining failed; <paramref name="message"/> is meant to be shown to the player.</summary>
    void OnRoomEntryFailed(JoinFailure code, string message)
    {
    }

    void OnRoomExited()
    {
    }

    void OnPeerArrived(int playerId)
    {
    }

    void OnPeerDeparted(int playerId)
    {
    }

    void OnMasterChanged(int newMasterId)
    {
    }

    /// <summary>The relay refused a call, stream, instantiation or destruction of this client.</summary>
    void OnRequestRefused(RequestRefusal code, string message)
    {
    }

    void OnConnectionClosed(DisconnectCause cause, string message)
    {
    }
}
