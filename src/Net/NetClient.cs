using OrrinTulla.Net.Protocol;
using OrrinTulla.Net.Transport;
using System.Numerics;

namespace OrrinTulla.Net;

/// <summary>
/// The game's connection to the relay: lobby, rooms, network views, remote calls, state streams, network
/// instantiation and scene-load gating. Nothing happens behind the game's back: every report, call and stream
/// from the relay is delivered inside <see cref="Poll"/>, on the thread that calls it (the main loop, once a frame).
/// </summary>
public sealed class NetClient : IClientTransportHandler, IDisposable
{
    /// <summary>Owner id of views instantiated while not connected to a relay.</summary>
    public const int OfflineOwner = -1;

    private readonly IClientTransport _transport;
    private readonly INetLogger _log;
    private readonly TimeProvider _clock;
    private readonly List<INetCallbacks> _callbacks = [];
    private readonly Dictionary<NetViewId, NetView> _views = [];
    private readonly Queue<HeldMessage> _held = new();
    private readonly Queue<Action<INetCallbacks>> _pendingReports = new();
    private readonly List<int> _players = [];
    private readonly WireWriter _out = new(256);
    private readonly NameCache _methodNames = new();
    private readonly LogThrottle _throttled;
    private NetSettings _settings = new();
    private ClientStatus _status;
    private int _nextViewNumber;
    private int _pendingLeaves;
    private int _sceneLoad;
    private bool _loading;
    private DateTimeOffset _streamsWrittenAt = DateTimeOffset.MinValue;

    public NetClient(IClientTransport transport, INetLogger? log = null, TimeProvider? clock = null)
    {
        _transport = transport;
        _log = log ?? NullNetLogger.Instance;
        _clock = clock ?? TimeProvider.System;
        _throttled = new LogThrottle(_log, TimeSpan.FromSeconds(10), 10, _clock);
    }

    private enum ClientStatus
    {
        Disconnected,
        Connecting,
        Connected,
    }

    /// <summary>Creates the objects of network instantiation; set by the engine side before instantiating.</summary>
    public ISpawner? Spawner { get; set; }

    /// <summary>Connected to the relay and accepted by it.</summary>
    public bool IsConnected => _status == ClientStatus.Connected;

    public bool IsConnecting => _status == ClientStatus.Connecting;

    public bool InLobby { get; private set; }

    public bool InRoom => RoomName is not null;

    /// <summary>The current room's name (its play code), or null outside a room.</summary>
    public string? RoomName { get; private set; }

    /// <summary>The id the relay gave this client; 0 before it is connected.</summary>
    public int LocalPlayerId { get; private set; }

    /// <summary>The master client of the current room; 0 outside a room.</summary>
    public int MasterId { get; private set; }

    public bool IsMaster => InRoom && MasterId == LocalPlayerId;

    /// <summary>Player ids in the current room, this client included.</summary>
    public IReadOnlyList<int> Players => _players;

    public bool OtherPlayerPresent => _players.Count > 1;

    /// <summary>The other player's id, or 0 when alone or outside a room.</summary>
    public int OtherPlayerId => _players.FirstOrDefault(p => p != LocalPlayerId);

    /// <summary>The room list of the latest report.</summary>
    public IReadOnlyList<RoomInfo> RoomList { get; private set; } = [];

    /// <summary>Scene loads started since this client entered its room; sent with every call, stream and spawn.</summary>
    public int SceneLoadCount => _sceneLoad;

    public bool IsLoadingScene => _loading;

    /// <summary>How many received messages are waiting for this client to finish loading a scene.</summary>
    public int HeldCount => _held.Count;

    /// <summary>Messages from the peer dropped because no honest peer could have sent them (a scene too far ahead).</summary>
    public long DishonestCount { get; private set; }

    public void AddCallbacks(INetCallbacks callbacks)
    {
        if (!_callbacks.Contains(callbacks))
        {
            _callbacks.Add(callbacks);
        }
    }

    public void RemoveCallbacks(INetCallbacks callbacks) => _callbacks.Remove(callbacks);

    /// <summary>Starts connecting to the relay of <paramref name="settings"/>; <see cref="INetCallbacks.OnRelayConnected"/> follows, or a disconnect report.</summary>
    public void Connect(NetSettings settings)
    {
        if (_status != ClientStatus.Disconnected)
        {
            _log.Log(NetLogLevel.Debug, "Connect ignored: already connected or connecting.");
            return;
        }

        _settings = settings;
        _status = ClientStatus.Connecting;
        _transport.Connect(settings.RelayHost, settings.RelayPort, new Hello(NetProtocol.Version, settings.AppId, settings.GameVersion).Encode());
    }

    public void Disconnect()
    {
        if (_status != ClientStatus.Disconnected)
        {
            _transport.Disconnect();
        }
    }

    public void EnterLobby() => SendSimple(MessageKind.EnterLobby, "join the lobby");

    public void ExitLobby() => SendSimple(MessageKind.ExitLobby, "leave the lobby");

    /// <summary>Joins the room named <paramref name="name"/>, creating it (with this client as master) when none exists.</summary>
    public void EnterOrCreateRoom(string name) => RequestRoom(MessageKind.EnterOrCreateRoom, name);

    /// <summary>Creates the room <paramref name="name"/> with this client as master; a room of that name already there is refused with <see cref="JoinFailure.RoomExists"/>.</summary>
    public void CreateRoom(string name) => RequestRoom(MessageKind.CreateRoom, name);

    /// <summary>Joins the existing room <paramref name="name"/>; refusals arrive as <see cref="INetCallbacks.OnRoomEntryFailed"/>.</summary>
    public void EnterRoom(string name) => RequestRoom(MessageKind.EnterRoom, name);

    /// <summary>Leaves the current room at once: <see cref="InRoom"/> is false on return; the report follows in the next poll.</summary>
    public void ExitRoom()
    {
        if (!InRoom)
        {
            _log.Log(NetLogLevel.Debug, "ExitRoom ignored: not in a room.");
            return;
        }

        Messages.Simple(_out, MessageKind.ExitRoom);
        _transport.Send(_out.Span);
        _pendingLeaves++;
        ClearRoom();
        _pendingReports.Enqueue(c => c.OnRoomExited());
    }

    /// <summary>Registers the scene view at the stable place <paramref name="sceneIndex"/> (1 or more) of the current scene.</summary>
    public NetView RegisterSceneView(int sceneIndex, INetViewTarget target)
    {
        if (sceneIndex <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(sceneIndex), "Scene view indexes start at 1.");
        }

        var view = new NetView(this, NetViewId.Scene(sceneIndex), target);
        _views[view.Id] = view;
        return view;
    }

    /// <summary>Forgets a view whose object is gone (for example with its scene); nothing is sent.</summary>
    public void Unregister(NetView view) => _views.Remove(view.Id);

    public NetView? FindView(NetViewId id) => _views.GetValueOrDefault(id);

    /// <summary>
    /// Creates <paramref name="template"/> through the <see cref="Spawner"/> here and, in a room, on the other
    /// client too, owned by this client. Outside a room the object is only created locally.
    /// </summary>
    public NetView? NetworkSpawn(string template, Vector3 position, Quaternion rotation)
    {
        ISpawner spawner = Spawner ?? throw new InvalidOperationException("Set NetClient.Spawner before instantiating.");
        var id = new NetViewId(InRoom ? LocalPlayerId : OfflineOwner, ++_nextViewNumber);
        if (InRoom)
        {
            Messages.NetworkSpawn(_out, id, _sceneLoad, template, position, rotation);
            _transport.Send(_out.Span);
        }

        var view = new NetView(this, id, null);
        _views[id] = view;
        view.Target = spawner.Spawn(view, template, position, rotation);
        if (view.Target is null)
        {
            _views.Remove(id);
            _log.Log(NetLogLevel.Error, $"Spawner made nothing of template '{template}'.");
            return null;
        }

        return view;
    }

    /// <summary>Destroys an instantiated view of this client here and on the other client.</summary>
    public bool Destroy(NetView view)
    {
        if (view.IsSceneView || !view.IsLocalOwner)
        {
            _log.Log(NetLogLevel.Error, $"Destroy refused: {view} is not an instantiated view of this client.");
            return false;
        }

        if (InRoom)
        {
            Messages.Destroy(_out, view.Id, _sceneLoad);
            _transport.Send(_out.Span);
        }

        Despawn(view);
        return true;
    }

    /// <summary>The game starts loading a scene: messages from the peer are held until <see cref="SceneLoaded"/>.</summary>
    public void SceneLoadStarted()
    {
        _sceneLoad++;
        _loading = true;
    }

    /// <summary>The scene is loaded and its views registered: held messages for it are delivered in the next poll.</summary>
    public void SceneLoaded() => _loading = false;

    /// <summary>Delivers everything that arrived, writes due state streams, and sends reports to the callbacks.</summary>
    public void Poll()
    {
        _throttled.Flush();
        while (_pendingReports.TryDequeue(out Action<INetCallbacks>? report))
        {
            Report(report);
        }

        ReleaseHeld();
        _transport.Poll(this);
        ReleaseHeld();
        WriteStreams();
    }

    public void Dispose() => _transport.Dispose();

    internal bool Call(NetView view, string method, object?[] args)
    {
        ArgumentException.ThrowIfNullOrEmpty(method);
        ArgCodec.Validate(args);
        if (!InRoom)
        {
            _log.Log(NetLogLevel.Debug, $"Call {method} on {view} not sent: not in a room.");
            return false;
        }

        if (!view.IsSceneView && !view.IsLocalOwner)
        {
            _log.Log(NetLogLevel.Error, $"Call {method} refused: {view} belongs to player {view.OwnerId}.");
            return false;
        }

        Messages.Call(_out, view.Id, _sceneLoad, method, args);
        if (_out.Length > NetProtocol.MaxClientMessageBytes)
        {
            throw new ArgumentException($"Call {method} is {_out.Length} bytes; at most {NetProtocol.MaxClientMessageBytes} can be sent.");
        }

        _transport.Send(_out.Span);
        RunCall(view, method, args, new CallContext(LocalPlayerId, true, _sceneLoad));
        return true;
    }

    /// <summary>Sends bytes as they are, bypassing every check of this class; lets tests play a misbehaving client.</summary>
    internal void SendRaw(ReadOnlySpan<byte> message) => _transport.Send(message);

    void IClientTransportHandler.OnConnected()
    {
    }

    void IClientTransportHandler.OnData(ReadOnlySpan<byte> data)
    {
        if (data.Length == 0 || data.Length > NetProtocol.MaxRelayMessageBytes)
        {
            _log.Log(NetLogLevel.Error, $"Dropped a relay message of {data.Length} bytes.");
            return;
        }

        try
        {
            Handle(data);
        }
        catch (WireFormatException ex)
        {
            _log.Log(NetLogLevel.Error, $"Dropped a malformed relay message ({(MessageKind)data[0]}): {ex.Message}");
        }
    }

    void IClientTransportHandler.OnMalformed(string problem) =>
        _log.Log(NetLogLevel.Error, $"Dropped a malformed batch from the relay: {problem}");

    void IClientTransportHandler.OnDisconnected(TransportDisconnect cause, ReadOnlySpan<byte> refusal)
    {
        string message = "";
        DisconnectCause reported = cause switch
        {
            TransportDisconnect.LocalClosed => DisconnectCause.ClientRequest,
            TransportDisconnect.RemoteClosed => DisconnectCause.RelayClosed,
            TransportDisconnect.Timeout => DisconnectCause.Timeout,
            TransportDisconnect.Refused => DisconnectCause.Refused,
            TransportDisconnect.ConnectFailed => DisconnectCause.ConnectFailed,
            _ => DisconnectCause.ConnectionLost,
        };
        if (cause == TransportDisconnect.Refused)
        {
            message = ReadRefusal(refusal);
        }

        _status = ClientStatus.Disconnected;
        InLobby = false;
        ClearRoom();
        _pendingLeaves = 0;
        LocalPlayerId = 0;
        _log.Log(NetLogLevel.Info, $"Disconnected from the relay: {reported} {message}".TrimEnd());
        Report(c => c.OnConnectionClosed(reported, message));
    }

    private static string ReadRefusal(ReadOnlySpan<byte> refusal)
    {
        try
        {
            var reader = new WireReader(refusal);
            reader.ReadByte();
            return reader.ReadString(NetProtocol.MaxTextBytes);
        }
        catch (WireFormatException)
        {
            return "The relay refused the connection.";
        }
    }

    private void Handle(ReadOnlySpan<byte> data)
    {
        var reader = new WireReader(data);
        var kind = (MessageKind)reader.ReadByte();
        switch (kind)
        {
            case MessageKind.Welcome:
                int id = reader.ReadInt();
                reader.EnsureEnd();
                LocalPlayerId = id;
                _status = ClientStatus.Connected;
                Report(c => c.OnRelayConnected());
                break;
            case MessageKind.LobbyJoined:
                reader.EnsureEnd();
                InLobby = true;
                Report(c => c.OnLobbyEntered());
                break;
            case MessageKind.LobbyLeft:
                reader.EnsureEnd();
                InLobby = false;
                Report(c => c.OnLobbyExited());
                break;
            case MessageKind.RoomList:
                HandleRoomList(ref reader);
                break;
            case MessageKind.RoomJoined:
                HandleRoomJoined(ref reader);
                break;
            case MessageKind.JoinFailed:
                var code = (JoinFailure)reader.ReadByte();
                string text = reader.ReadString(NetProtocol.MaxTextBytes);
                reader.EnsureEnd();
                _log.Log(NetLogLevel.Info, $"Joining failed: {text}");
                Report(c => c.OnRoomEntryFailed(code, text));
                break;
            case MessageKind.RoomLeft:
                reader.EnsureEnd();
                _pendingLeaves = Math.Max(0, _pendingLeaves - 1);
                break;
            case MessageKind.PlayerEntered:
            case MessageKind.PlayerLeft:
            case MessageKind.MasterChanged:
                HandleMembership(kind, reader.ReadInt());
                reader.EnsureEnd();
                break;
            case MessageKind.CallFrom:
            case MessageKind.StreamFrom:
            case MessageKind.InstantiateFrom:
            case MessageKind.DestroyFrom:
                HandleRelayed(kind, ref reader);
                break;
            case MessageKind.Refused:
                var refusal = (RequestRefusal)reader.ReadByte();
                string why = reader.ReadString(NetProtocol.MaxTextBytes);
                reader.EnsureEnd();
                _log.Log(NetLogLevel.Error, $"The relay refused a request: {why}");
                Report(c => c.OnRequestRefused(refusal, why));
                break;
            default:
                throw new WireFormatException($"kind {(byte)kind} is not a relay message");
        }
    }

    private void HandleRoomList(ref WireReader reader)
    {
        int count = reader.ReadUShort();
        var rooms = new List<RoomInfo>(Math.Min(count, NetProtocol.MaxListedRooms));
        for (int i = 0; i < count; i++)
        {
            rooms.Add(new RoomInfo(reader.ReadString(NetProtocol.MaxRoomNameDigits), reader.ReadByte(), reader.ReadByte()));
        }

        reader.EnsureEnd();
        RoomList = rooms;
        Report(c => c.OnRoomListReceived(rooms));
    }

    private void HandleRoomJoined(ref WireReader reader)
    {
        string name = reader.ReadString(NetProtocol.MaxRoomNameDigits);
        bool created = reader.ReadBool();
        int master = reader.ReadInt();
        int count = reader.ReadByte();
        var players = new List<int>();
        for (int i = 0; i < count; i++)
        {
            players.Add(reader.ReadInt());
        }

        reader.EnsureEnd();
        RoomName = name;
        MasterId = master;
        _players.Clear();
        _players.AddRange(players);
        InLobby = false;

        // Counting starts together: both clients enter the room from the same (menu) scene.
        _sceneLoad = 0;
        _held.Clear();
        if (created)
        {
            Report(c => c.OnRoomCreated());
        }

        Report(c => c.OnRoomEntered());
    }

    private void HandleMembership(MessageKind kind, int player)
    {
        if (!InRoom || _pendingLeaves > 0)
        {
            return;
        }

        switch (kind)
        {
            case MessageKind.PlayerEntered:
                if (!_players.Contains(player))
                {
                    _players.Add(player);
                }

                Report(c => c.OnPeerArrived(player));
                break;
            case MessageKind.PlayerLeft:
                _players.Remove(player);
                DropHeld(h => h.SenderId == player);
                Report(c => c.OnPeerDeparted(player));
                break;
            default:
                MasterId = player;
                Report(c => c.OnMasterChanged(player));
                break;
        }
    }

    private void HandleRelayed(MessageKind kind, ref WireReader reader)
    {
        int sender = reader.ReadInt();
        NetViewId view = Messages.ReadView(ref reader);
        int sceneLoad = reader.ReadInt();
        HeldMessage message = kind switch
        {
            MessageKind.CallFrom => new HeldMessage(kind, sender, view, sceneLoad)
            {
                Method = _methodNames.Get(reader.ReadBlock(NetProtocol.MaxMethodNameBytes)),
                Values = ArgCodec.Read(ref reader),
            },
            MessageKind.StreamFrom => new HeldMessage(kind, sender, view, sceneLoad) { Values = ArgCodec.Read(ref reader) },
            MessageKind.InstantiateFrom => new HeldMessage(kind, sender, view, sceneLoad)
            {
                Template = reader.ReadString(NetProtocol.MaxTemplateNameBytes),
                Position = reader.ReadVector3(),
                Rotation = reader.ReadQuaternion(),
            },
            _ => new HeldMessage(kind, sender, view, sceneLoad),
        };
        reader.EnsureEnd();
        if (!InRoom || _pendingLeaves > 0 || !_players.Contains(sender) || sender == LocalPlayerId)
        {
            return;
        }

        // Both clients load together, so an honest peer is at most one load ahead: it may have started the next
        // scene on a call that is still on its way here. Anything further ahead would be held for ever.
        if (sceneLoad > _sceneLoad + 1)
        {
            DishonestCount++;
            _throttled.Log("dishonest messages", NetLogLevel.Error, $"Dropped {kind} for {view} from player {sender}: stamped with scene load {sceneLoad}, but this client is at {_sceneLoad}.");
            return;
        }

        if (kind == MessageKind.DestroyFrom && sceneLoad < 0)
        {
            // The owner left: its objects go at once, and nothing it sent before still waits.
            DropHeld(h => h.View == view);
            if (_views.TryGetValue(view, out NetView? gone))
            {
                Despawn(gone);
            }

            return;
        }

        if (_held.Count > 0 || !Deliverable(sceneLoad))
        {
            if (_held.Count == 0 && sceneLoad < _sceneLoad && !_loading)
            {
                _log.Log(NetLogLevel.Debug, $"Dropped {kind} for {view}: sent in an earlier scene.");
                return;
            }

            Hold(message);
            return;
        }

        Deliver(message);
    }

    private bool Deliverable(int sceneLoad) => !_loading && sceneLoad == _sceneLoad;

    private void Hold(HeldMessage message)
    {
        if (_held.Count >= _settings.MaxHeldMessages)
        {
            HeldMessage dropped = _held.Dequeue();
            _throttled.Log("held messages", NetLogLevel.Error, $"Too many held messages; dropped {dropped.Kind} for {dropped.View}.");
        }

        _held.Enqueue(message);
    }

    private void ReleaseHeld()
    {
        while (_held.Count > 0 && !_loading && _held.Peek().SceneLoad <= _sceneLoad)
        {
            HeldMessage message = _held.Dequeue();
            if (message.SceneLoad < _sceneLoad)
            {
                _log.Log(NetLogLevel.Debug, $"Dropped {message.Kind} for {message.View}: sent in an earlier scene.");
                continue;
            }

            Deliver(message);
        }
    }

    private void DropHeld(Func<HeldMessage, bool> match)
    {
        if (_held.Count == 0)
        {
            return;
        }

        HeldMessage[] kept = _held.Where(h => !match(h)).ToArray();
        _held.Clear();
        foreach (HeldMessage h in kept)
        {
            _held.Enqueue(h);
        }
    }

    private void Deliver(HeldMessage message)
    {
        var info = new CallContext(message.SenderId, false, message.SceneLoad);
        if (message.Kind == MessageKind.InstantiateFrom)
        {
            Spawn(message);
            return;
        }

        if (!_views.TryGetValue(message.View, out NetView? view) || view.Target is null)
        {
            _log.Log(NetLogLevel.Debug, $"Dropped {message.Kind} {message.Method} for unknown {message.View}.");
            return;
        }

        switch (message.Kind)
        {
            case MessageKind.CallFrom:
                RunCall(view, message.Method, message.Values, info);
                break;
            case MessageKind.StreamFrom:
                try
                {
                    view.Target.OnStreamRead(new NetStream(false, [.. message.Values]), info);
                }
                catch (Exception ex)
                {
                    _log.Log(NetLogLevel.Error, $"Reading the stream of {view} failed: {ex.Message}");
                }

                break;
            case MessageKind.DestroyFrom:
                Despawn(view);
                break;
        }
    }

    private void Spawn(HeldMessage message)
    {
        if (_views.ContainsKey(message.View))
        {
            _log.Log(NetLogLevel.Error, $"Dropped a second instantiation of {message.View}.");
            return;
        }

        if (Spawner is null)
        {
            _log.Log(NetLogLevel.Error, $"No spawner for '{message.Template}' of player {message.SenderId}.");
            return;
        }

        var view = new NetView(this, message.View, null);
        _views[view.Id] = view;
        try
        {
            view.Target = Spawner.Spawn(view, message.Template, message.Position, message.Rotation);
        }
        catch (Exception ex)
        {
            _log.Log(NetLogLevel.Error, $"Spawning '{message.Template}' failed: {ex.Message}");
        }

        if (view.Target is null)
        {
            _views.Remove(view.Id);
        }
    }

    private void Despawn(NetView view)
    {
        _views.Remove(view.Id);
        try
        {
            Spawner?.Despawn(view);
        }
        catch (Exception ex)
        {
            _log.Log(NetLogLevel.Error, $"Removing {view} failed: {ex.Message}");
        }
    }

    private void RunCall(NetView view, string method, object?[] args, CallContext info)
    {
        try
        {
            view.Target?.OnRemoteCall(method, args, info);
        }
        catch (Exception ex)
        {
            _log.Log(NetLogLevel.Error, $"Remote call {method} on {view} failed: {ex.Message}");
        }
    }

    private void WriteStreams()
    {
        if (!InRoom || !OtherPlayerPresent || _clock.GetUtcNow() - _streamsWrittenAt < _settings.StreamInterval)
        {
            return;
        }

        _streamsWrittenAt = _clock.GetUtcNow();
        foreach (NetView view in _views.Values.ToArray())
        {
            // Views made before entering the room are local only; the relay would refuse their streams.
            if (!view.IsLocalOwner || view.Target is null || view.Id.Owner == OfflineOwner)
            {
                continue;
            }

            var stream = new NetStream(true);
            try
            {
                view.Target.OnStreamWrite(stream);
            }
            catch (Exception ex)
            {
                _log.Log(NetLogLevel.Error, $"Writing the stream of {view} failed: {ex.Message}");
                continue;
            }

            if (stream.Count == 0)
            {
                continue;
            }

            Messages.Stream(_out, view.Id, _sceneLoad, stream.Values.ToArray());
            if (_out.Length > NetProtocol.MaxClientMessageBytes)
            {
                _log.Log(NetLogLevel.Error, $"The stream of {view} is {_out.Length} bytes; not sent.");
                continue;
            }

            _transport.Send(_out.Span);
        }
    }

    private void RequestRoom(MessageKind kind, string name)
    {
        if (!IsConnected)
        {
            _pendingReports.Enqueue(c => c.OnRoomEntryFailed(JoinFailure.NotConnected, "Not connected to the relay."));
            return;
        }

        if (InRoom)
        {
            _pendingReports.Enqueue(c => c.OnRoomEntryFailed(JoinFailure.AlreadyInRoom, $"Already in room {RoomName}."));
            return;
        }

        try
        {
            Messages.Room(_out, kind, name ?? "");
        }
        catch (ArgumentException)
        {
            _pendingReports.Enqueue(c => c.OnRoomEntryFailed(JoinFailure.BadName, "That is not a play code."));
            return;
        }

        _transport.Send(_out.Span);
    }

    private void SendSimple(MessageKind kind, string what)
    {
        if (!IsConnected)
        {
            _log.Log(NetLogLevel.Debug, $"Cannot {what}: not connected.");
            return;
        }

        Messages.Simple(_out, kind);
        _transport.Send(_out.Span);
    }

    private void ClearRoom()
    {
        if (RoomName is null)
        {
            return;
        }

        RoomName = null;
        MasterId = 0;
        _players.Clear();
        _held.Clear();
        foreach (NetView view in _views.Values.Where(v => !v.IsSceneView && !v.IsLocalOwner).ToArray())
        {
            Despawn(view);
        }
    }

    private void Report(Action<INetCallbacks> report)
    {
        foreach (INetCallbacks callbacks in _callbacks.ToArray())
        {
            try
            {
                report(callbacks);
            }
            catch (Exception ex)
            {
                _log.Log(NetLogLevel.Error, $"A network callback of {callbacks.GetType().Name} failed: {ex.Message}");
            }
        }
    }
}
