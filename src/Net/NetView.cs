namespace OrrinTulla.Net;

/// <summary>
/// A network view: an object both clients know by the same <see cref="Id"/>. Remote calls sent through it run at
/// once here and later on the other client, in sending order.
/// </summary>
public sealed class NetView
{
    private readonly NetClient _client;

    internal NetView(NetClient client, NetViewId id, INetViewTarget? target)
    {
        _client = client;
        Id = id;
        Target = target;
    }

    public NetViewId Id { get; }

    public bool IsSceneView => Id.IsSceneView;

    /// <summary>The game object that receives this view's calls and streams.</summary>
    public INetViewTarget? Target { get; internal set; }

    /// <summary>
    /// The player who owns the view: its creator for instantiated views, the master client for scene views.
    /// Outside a room, everything is owned locally.
    /// </summary>
    public int OwnerId => Id.IsSceneView ? (_client.InRoom ? _client.MasterId : _client.LocalPlayerId) : Id.Owner;

    /// <summary>True when this client owns the view (and so writes its stream and may send calls on it if instantiated).</summary>
    public bool IsLocalOwner => Id.IsSceneView
        ? !_client.InRoom || _client.IsMaster
        : Id.Owner == NetClient.OfflineOwner || Id.Owner == _client.LocalPlayerId;

    /// <summary>
    /// Sends the remote call <paramref name="method"/> to All. Returns false (and logs) when it cannot be sent:
    /// no room, or an instantiated view owned by the other player. Throws <see cref="ArgumentException"/> for
    /// arguments of a type the wire cannot carry.
    /// </summary>
    public bool Call(string method, params object?[] args) => _client.Call(this, method, args);

    public override string ToString() => $"view {Id}";
}
