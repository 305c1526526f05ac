/*
 * Registers a component with the current session's client on enable and removes it on disable, so
 * subclasses override just the reports they need; one that overrides OnEnabled or OnDisabled must
 * call the base, as Lobby does.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Online;

/// <summary>A component that hears the networking service's reports while it is enabled.</summary>
public abstract class NetworkBehaviourWithCallbacks : Component, INetCallbacks
{
    /// <summary>
    /// Kept from enabling because GameNetwork.Client may have changed or become null by the time of
    /// disabling, and removal must reach the client that was registered with.
    /// </summary>
    private NetClient? _registeredWith;

    protected override void OnEnabled()
    {
        _registeredWith = GameNetwork.Client;
        // With no session this registers nothing, and a session attached later is not noticed
        // until the component is enabled again.
        _registeredWith?.AddCallbacks(this);
    }

    protected override void OnDisabled()
    {
        _registeredWith?.RemoveCallbacks(this);
        _registeredWith = null;
    }

    public virtual void OnRelayConnected() { }
    public virtual void OnLobbyEntered() { }
    public virtual void OnLobbyExited() { }
    public virtual void OnRoomListReceived(IReadOnlyList<RoomInfo> rooms) { }
    public virtual void OnRoomCreated() { }
    public virtual void OnRoomEntered() { }
    public virtual void OnRoomEntryFailed(JoinFailure code, string message) { }
    public virtual void OnRoomExited() { }
    public virtual void OnPeerArrived(int playerId) { }
    public virtual void OnPeerDeparted(int playerId) { }
    public virtual void OnMasterChanged(int newMasterId) { }
    public virtual void OnRequestRefused(RequestRefusal code, string message) { }
    public virtual void OnConnectionClosed(DisconnectCause cause, string message) { }
}
