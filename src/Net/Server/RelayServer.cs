/*
 * Admits clients, groups them in rooms by play code and forwards their messages to the other
 * member. Poll lets the transport call back into the handler methods: OnConnectRequest decides on
 * admission, OnConnected and OnDisconnected keep the records, and OnData passes each message to
 * Handle, which parses it fully before any state changes. Those records live in plain dictionaries
 * without locks, so callbacks and shutdown must not overlap; StopThread ends the loop before
 * Forget clears them. Replies are built in one shared writer and forwarded messages in another.
 */
using OrrinTulla.Net.Protocol;
using OrrinTulla.Net.Transport;

namespace OrrinTulla.Net.Server;

/// <summary>
/// The relay: keeps the default lobby and its rooms, and passes remote calls, state streams and instantiations
/// between the two members of a room. It holds no game state and trusts no client: every message is checked
/// for kind, size, fields, room membership and view ownership, and whatever fails is logged and dropped.
/// Drive it with <see cref="Poll"/> from one thread, or let <see cref="StartThread"/> run it on its own.
/// </summary>
public sealed class RelayServer : IServerTransportHandler, IDisposable
{
    private readonly IServerTransport _transport;
    private readonly RelayOptions _options;
    private readonly INetLogger _log;
    private readonly TimeProvider _clock;
    /// <summary>
    /// Keyed by the transport's connection number, which is also the player id sent to clients.
    /// </summary>
    private readonly Dictionary<int, RelayConnection> _connections = [];
    /// <summary>
    /// Keyed by the play code as text, so 7 and 007 are different rooms. EnterRoom adds a room with
    /// its creator inside and ExitRoom removes it with its last member, so no stored room is empty.
    /// </summary>
    private readonly Dictionary<string, RelayRoom> _rooms = new(StringComparer.Ordinal);
    /// <summary>
    /// Open connections per address. An entry goes away with its last connection, so addresses that
    /// have left take no space.
    /// </summary>
    private readonly Dictionary<string, int> _perAddress = new(StringComparer.Ordinal);
    /// <summary>
    /// Overwritten by the next reply, so each message must be sent before another is built, and
    /// Send must be done with the span when it returns.
    /// </summary>
    private readonly WireWriter _out = new(512);
    private readonly WireWriter _relayed = new(512);
    private readonly LogThrottle _throttled;
    private static readonly TimeSpan IdleWait = TimeSpan.FromMilliseconds(100);
    private Thread? _thread;
    /// <summary>
    /// Volatile because the thread that stops the relay writes it while the relay thread reads it
    /// in its loop.
    /// </summary>
    private volatile bool _running;

    public RelayServer(IServerTransport transport, RelayOptions? options = null, INetLogger? log = null, TimeProvider? clock = null)
    {
        _transport = transport;
        _options = options ?? new RelayOptions();
        _log = log ?? NullNetLogger.Instance;
        _clock = clock ?? TimeProvider.System;
        _throttled = new LogThrottle(_log, _options.LogSummaryInterval, 10, _clock);
    }

    /// <summary>The port the relay listens on, once started.</summary>
    public int Port { get; private set; }

    public int ConnectionCount => _connections.Count;

    public int RoomCount => _rooms.Count;

    /// <summary>How many inbound messages were dropped as malformed or not allowed.</summary>
    public long DroppedCount { get; private set; }

    /// <summary>How many connection requests were refused, for any reason.</summary>
    public long RefusedConnectionCount { get; private set; }

    /// <summary>Starts listening; returns the bound port (pass 0 for any free port).</summary>
    public int Start(string bindAddress = "0.0.0.0", int port = RelayOptions.DefaultPort)
    {
        Port = _transport.Start(bindAddress, port);
        _log.Log(NetLogLevel.Info, $"Relay listening on {bindAddress}:{Port} for '{_options.AppId}' {_options.GameVersion}.");
        return Port;
    }

    /// <summary>Handles everything that arrived since the last call.</summary>
    public void Poll()
    {
        // Runs the handler methods below, so rooms and connections change inside this call. The
        // flushes come after it to cover what those handlers sent and logged in this round.
        _transport.Poll(this);
        _transport.Flush();
        _throttled.Flush();
        LibraryLog.Flush();
    }

    /// <summary>Runs <see cref="Poll"/> on a background thread until <see cref="Stop"/>.</summary>
    public void StartThread()
    {
        // Set before the thread starts, or the loop could see false and end at once.
        _running = true;
        _thread = new Thread(() =>
        {
            while (_running)
            {
                // Wakes at once when something arrives; the timeout only paces the log summaries of an idle relay.
                _transport.WaitForEvents(IdleWait);
                Poll();
            }
        })
        {
            // A background thread does not keep the process alive if the host exits without
            // calling Stop.
            IsBackground = true,
            Name = "relay",
        };
        _thread.Start();
    }

    /// <summary>Stops serving and tells every client, which each reports as a disconnect.</summary>
    public void Stop()
    {
        // The thread must have ended before the transport stops and Forget clears the dictionaries
        // that its handlers use.
        StopThread();
        _transport.Stop();
        Forget();
        _log.Log(NetLogLevel.Info, "Relay stopped.");
    }

    /// <summary>Stops without telling the clients, as a crashed relay would; they notice by their timeout.</summary>
    public void Abort()
    {
        StopThread();
        _transport.Abort();
        Forget();
    }

    public void Dispose() => Stop();

    /// <summary>
    /// Returns null to accept the client, or the bytes of a refusal: a code byte, then the text
    /// with its 16-bit length. Nothing is counted as connected here; that happens in OnConnected.
    /// </summary>
    byte[]? IServerTransportHandler.OnConnectRequest(string address, ReadOnlySpan<byte> request)
    {
        (ConnectRefusal Code, string Text)? refusal;

        // Limits first: a flood of requests must cost as little as possible.
        if (_connections.Count >= _options.MaxConnections)
        {
            refusal = (ConnectRefusal.Full, "The relay is full; try again later.");
        }
        else if (_perAddress.GetValueOrDefault(address) >= _options.MaxConnectionsPerAddress)
        {
            refusal = (ConnectRefusal.TooManyFromAddress, $"Too many connections from {address}.");
        }
        else
        {
            try
            {
                Hello hello = Hello.Decode(request);
                // The first mismatch decides the answer: protocol, then application, then game
                // version. A client that differs in both protocol and game version is told only
                // about the protocol.
                refusal = hello.ProtocolVersion != NetProtocol.Version
                    ? (ConnectRefusal.WrongProtocol, $"Protocol version {hello.ProtocolVersion} is not supported; this relay speaks {NetProtocol.Version}.")
                    : hello.AppId != _options.AppId
                        ? (ConnectRefusal.WrongApplication, $"Application '{hello.AppId}' is not served by this relay.")
                        : hello.GameVersion != _options.GameVersion
                            ? (ConnectRefusal.WrongVersion, $"Game version {hello.GameVersion} does not match the relay's {_options.GameVersion}.")
                            : null;
            }
            catch (WireFormatException ex)
            {
                refusal = (ConnectRefusal.Malformed, $"Malformed connection request: {ex.Message}");
            }
        }

        // Unwraps the refusal into r when there is one; null means that every check passed.
        if (refusal is not { } r)
        {
            return null;
        }

        RefusedConnectionCount++;
        _throttled.Log("refused connections", NetLogLevel.Info, $"Refused a connection from {address}: {r.Text}");
        var writer = new WireWriter(64);
        writer.WriteByte((byte)r.Code);
        writer.WriteString(r.Text, NetProtocol.MaxTextBytes);
        return writer.ToArray();
    }

    void IServerTransportHandler.OnConnected(int connection, string address)
    {
        _connections[connection] = new RelayConnection(connection, address);
        _perAddress[address] = _perAddress.GetValueOrDefault(address) + 1;
        // Tells the client its own player id, which it needs as the owner of the views it
        // instantiates.
        Messages.Player(_out, MessageKind.Welcome, connection);
        _transport.Send(connection, _out.Span);
        _throttled.Log("connection events", NetLogLevel.Debug, $"Player {connection} connected from {address}.");
    }

    void IServerTransportHandler.OnDisconnected(int connection, TransportDisconnect cause)
    {
        // An id without a record is ignored, so a repeated notice cannot lower the address count
        // twice.
        if (!_connections.Remove(connection, out RelayConnection? conn))
        {
            return;
        }

        // Three connections from an address become two; the last one removes the entry instead of
        // leaving a zero.
        if (_perAddress.TryGetValue(conn.Address, out int count) && count > 1)
        {
            _perAddress[conn.Address] = count - 1;
        }
        else
        {
            _perAddress.Remove(conn.Address);
        }

        if (conn.Room is not null)
        {
            // The leaver's connection is gone, so only the remaining member is told.
            ExitRoom(conn, tellLeaver: false);
        }

        if (conn.InLobby)
        {
            conn.InLobby = false;
        }

        if (cause == TransportDisconnect.Overloaded)
        {
            _throttled.Log("overloaded clients", NetLogLevel.Info, $"Player {connection} was disconnected: it stopped taking what the relay sent it.");
        }
        else
        {
            _throttled.Log("connection events", NetLogLevel.Debug, $"Player {connection} disconnected ({cause}).");
        }
    }

    void IServerTransportHandler.OnMalformed(int connection, string problem)
    {
        if (_connections.TryGetValue(connection, out RelayConnection? conn))
        {
            Drop(conn, problem);
        }
    }

    void IServerTransportHandler.OnData(int connection, ReadOnlySpan<byte> data)
    {
        if (!_connections.TryGetValue(connection, out RelayConnection? conn))
        {
            return;
        }

        // The empty case must be caught here, because the handler below reads the first byte to
        // name the message kind.
        if (data.Length == 0 || data.Length > NetProtocol.MaxClientMessageBytes)
        {
            Drop(conn, $"message of {data.Length} bytes");
            return;
        }

        try
        {
            // Only format errors are caught, and they cost the client this one message, not its
            // connection. Any other exception passes on to the transport that made the call.
            Handle(conn, data);
        }
        catch (WireFormatException ex)
        {
            Drop(conn, $"{(MessageKind)data[0]}: {ex.Message}");
        }
    }

    /// <summary>
    /// Each case reads its message to the end before acting, so a malformed one throws while rooms
    /// and lobby state are still unchanged. Relay-to-client kinds, 64 and up, fall to the default
    /// and are rejected like unknown ones.
    /// </summary>
    private void Handle(RelayConnection conn, ReadOnlySpan<byte> data)
    {
        var reader = new WireReader(data);
        var kind = (MessageKind)reader.ReadByte();
        switch (kind)
        {
            case MessageKind.EnterLobby:
                reader.EnsureEnd();
                EnterLobby(conn);
                break;
            case MessageKind.ExitLobby:
                reader.EnsureEnd();
                // Leaving a lobby the client is not in is ignored: no reply and no fault.
                if (conn.InLobby)
                {
                    conn.InLobby = false;
                    Send(conn, MessageKind.LobbyLeft);
                }

                break;
            case MessageKind.EnterOrCreateRoom:
            case MessageKind.EnterRoom:
            case MessageKind.CreateRoom:
                // The limit is 64 bytes although a code has at most 16 digits. A name of 20 digits
                // is therefore read here and answered with BadName by EnterRoom, where a stricter
                // limit would drop it without a reply.
                string name = reader.ReadString(NetProtocol.MaxRoomNameDigits * 4);
                reader.EnsureEnd();
                // EnterRoom only joins, EnterOrCreateRoom joins or creates, and CreateRoom sets
                // both flags, so it fails if the code is taken.
                EnterRoom(conn, name, create: kind != MessageKind.EnterRoom, createOnly: kind == MessageKind.CreateRoom);
                break;
            case MessageKind.ExitRoom:
                reader.EnsureEnd();
                if (conn.Room is not null)
                {
                    ExitRoom(conn, tellLeaver: true);
                }

                break;
            case MessageKind.Call:
                // The reader checks the fields, while the untouched bytes in data are what gets
                // forwarded.
                RelayCall(conn, ref reader, data);
                break;
            case MessageKind.Stream:
                RelayStream(conn, ref reader, data);
                break;
            case MessageKind.Instantiate:
                RelayInstantiate(conn, ref reader, data);
                break;
            case MessageKind.Destroy:
                RelayDestroy(conn, ref reader, data);
                break;
            default:
                throw new WireFormatException($"kind {(byte)kind} is not a client message");
        }
    }

    private void EnterLobby(RelayConnection conn)
    {
        // Together with EnterRoom, which clears InLobby, this keeps a client from being in the
        // lobby and in a room at once.
        if (conn.Room is not null)
        {
            Refuse(conn, RequestRefusal.Malformed, "Leave the room before joining the lobby.");
            return;
        }

        conn.InLobby = true;
        Send(conn, MessageKind.LobbyJoined);

        // A play code is the only way into a room, so the lobby lists none: whether a code is free is asked with a create-only request.
        Messages.RoomList(_out, []);
        _transport.Send(conn.Id, _out.Span);
    }

    /// <summary>
    /// Checks everything before changing anything, so a failed join leaves the client and the rooms
    /// as they were, apart from the recorded failure. The limit on failures is tested before the
    /// name, so a client over it learns nothing about the code it tried.
    /// </summary>
    private void EnterRoom(RelayConnection conn, string name, bool create, bool createOnly)
    {
        if (conn.Room is not null)
        {
            FailJoin(conn, JoinFailure.AlreadyInRoom, $"Already in room {conn.Room.Name}.");
            return;
        }

        // Old failures are cleared only once the limit is reached. With 10 allowed per minute and
        // failures at seconds 0 to 9, a try at second 30 is refused; at second 60 the first
        // failure expires, nine remain and the try goes ahead.
        if (conn.JoinFailures.Count >= _options.MaxJoinFailures)
        {
            DateTimeOffset now = _clock.GetUtcNow();
            while (conn.JoinFailures.TryPeek(out DateTimeOffset at) && now - at >= _options.JoinFailureWindow)
            {
                conn.JoinFailures.Dequeue();
            }

            if (conn.JoinFailures.Count >= _options.MaxJoinFailures)
            {
                // Not recorded as a failure, so trying again during the wait does not prolong it.
                Messages.CodeAndText(_out, MessageKind.JoinFailed, (byte)JoinFailure.TooManyTries, "Too many codes tried; wait a minute and try again.");
                _transport.Send(conn.Id, _out.Span);
                return;
            }
        }

        if (!NetProtocol.IsValidRoomName(name))
        {
            FailJoin(conn, JoinFailure.BadName, $"'{name}' is not a play code: use 1 to {NetProtocol.MaxRoomNameDigits} digits.");
            return;
        }

        bool created = false;
        if (_rooms.TryGetValue(name, out RelayRoom? room))
        {
            if (createOnly)
            {
                FailJoin(conn, JoinFailure.RoomExists, $"A room with the code {name} already exists.");
                return;
            }

            if (room.Members.Count >= NetProtocol.MaxPlayersPerRoom)
            {
                FailJoin(conn, JoinFailure.RoomFull, $"Room {name} is full.");
                return;
            }

            // Added at the end, so members stay in the order they joined; ExitRoom relies on this
            // when it picks the next master.
            room.Members.Add(conn);
        }
        else if (create)
        {
            room = new RelayRoom(name, conn);
            _rooms[name] = room;
            created = true;
        }
        else
        {
            FailJoin(conn, JoinFailure.NoSuchRoom, $"There is no room with the code {name}.");
            return;
        }

        conn.Room = room;
        conn.InLobby = false;
        // Built after the client was added, so the list includes it. If player 7 joins player 4,
        // it gets created false, master 4 and players 4 and 7.
        Messages.RoomJoined(_out, name, created, room.Master.Id, room.MemberIds());
        _transport.Send(conn.Id, _out.Span);
        Messages.Player(_out, MessageKind.PlayerEntered, conn.Id);
        // A new room has nobody else in it, so this sends nothing after a creation.
        SendToOthers(room, conn, _out.Span);
        _throttled.Log("room events", NetLogLevel.Debug, $"Player {conn.Id} {(created ? "created" : "joined")} a room.");
    }

    /// <summary>
    /// The client must be in a room, which both callers check. It is taken out of the member list
    /// first, so the count and the choice of master below concern only those who stay.
    /// </summary>
    private void ExitRoom(RelayConnection conn, bool tellLeaver)
    {
        RelayRoom room = conn.Room!;
        room.Members.Remove(conn);
        conn.Room = null;
        if (tellLeaver)
        {
            Send(conn, MessageKind.RoomLeft);
        }

        if (room.Members.Count == 0)
        {
            // Frees the code, so the next client can create a room with it. The list of
            // instantiated views goes with the room.
            _rooms.Remove(room.Name);
        }
        else
        {
            // The other client removes what the leaver had instantiated, then learns who left and who leads now.
            foreach (NetViewId view in room.Instantiated.Where(v => v.Owner == conn.Id))
            {
                Messages.DestroyOnLeave(_out, conn.Id, view);
                SendToOthers(room, conn, _out.Span);
            }

            // Done after the loop, because removing entries while the list is being enumerated
            // would throw.
            room.Instantiated.RemoveAll(v => v.Owner == conn.Id);
            Messages.Player(_out, MessageKind.PlayerLeft, conn.Id);
            SendToOthers(room, conn, _out.Span);
            if (room.Master == conn)
            {
                // The member who has been in the room longest takes over. The new master is
                // announced after the departure, and only when the leaver was the master.
                room.Master = room.Members[0];
                Messages.Player(_out, MessageKind.MasterChanged, room.Master.Id);
                SendToOthers(room, conn, _out.Span);
            }
        }

        _throttled.Log("room events", NetLogLevel.Debug, $"Player {conn.Id} left a room.");
    }

    /// <summary>
    /// Reads the fields in the order Messages.Call writes them, so a change to that layout must be
    /// made here too. The values are checked but not used, apart from the view id that decides
    /// whether the call may pass.
    /// </summary>
    private void RelayCall(RelayConnection conn, ref WireReader reader, ReadOnlySpan<byte> data)
    {
        NetViewId view = Messages.ReadView(ref reader);
        // The scene load is passed on unread; only its four bytes must be present.
        reader.ReadInt();
        reader.SkipString(NetProtocol.MaxMethodNameBytes);
        ArgCodec.Skip(ref reader);
        reader.EnsureEnd();
        // With streamed false, either member may call methods on a scene view, not just the
        // master.
        if (!MayUse(conn, view, streamed: false))
        {
            return;
        }

        Forward(conn, MessageKind.CallFrom, data);
    }

    private void RelayStream(RelayConnection conn, ref WireReader reader, ReadOnlySpan<byte> data)
    {
        NetViewId view = Messages.ReadView(ref reader);
        reader.ReadInt();
        ArgCodec.Skip(ref reader);
        reader.EnsureEnd();
        // With streamed true, a scene view is accepted from the master only, so its state has a
        // single source.
        if (!MayUse(conn, view, streamed: true))
        {
            return;
        }

        Forward(conn, MessageKind.StreamFrom, data);
    }

    private void RelayInstantiate(RelayConnection conn, ref WireReader reader, ReadOnlySpan<byte> data)
    {
        NetViewId view = Messages.ReadView(ref reader);
        reader.ReadInt();
        reader.ReadString(NetProtocol.MaxTemplateNameBytes);
        reader.ReadVector3();
        reader.ReadQuaternion();
        reader.EnsureEnd();
        // MayUse accepts a scene view from any member, so it is ruled out here: an instantiated
        // view needs an owner, by whose id ExitRoom finds it when that player leaves.
        if (!MayUse(conn, view, streamed: false) || view.IsSceneView)
        {
            if (view.IsSceneView)
            {
                Refuse(conn, RequestRefusal.NotOwner, "Instantiated views must carry their owner's id.");
            }

            return;
        }

        RelayRoom room = conn.Room!;
        // Keeps each view in the list at most once, so a single Remove in RelayDestroy clears it
        // completely.
        if (room.Instantiated.Contains(view))
        {
            Refuse(conn, RequestRefusal.Malformed, $"View {view} already exists.");
            return;
        }

        // Views left behind by scene loads are never destroyed explicitly; forgetting the oldest bounds the list.
        if (room.Instantiated.Count(v => v.Owner == conn.Id) >= _options.MaxInstantiatedPerPlayer)
        {
            // New views are appended, so the first one with this owner is its oldest; the other
            // player's views do not count. A forgotten view is no longer destroyed when its owner
            // leaves, and a later Destroy for it is not forwarded.
            room.Instantiated.Remove(room.Instantiated.First(v => v.Owner == conn.Id));
        }

        room.Instantiated.Add(view);
        Forward(conn, MessageKind.InstantiateFrom, data);
    }

    private void RelayDestroy(RelayConnection conn, ref WireReader reader, ReadOnlySpan<byte> data)
    {
        NetViewId view = Messages.ReadView(ref reader);
        // Negative values are kept for the relay's own order in DestroyOnLeave, which uses -1, so
        // a client may not send them.
        if (reader.ReadInt() < 0)
        {
            throw new WireFormatException("negative scene load");
        }

        reader.EnsureEnd();
        // Ownership is tested before the list is touched. Remove returns false for a view that is
        // not listed, such as a scene view or one already destroyed, and the request then ends
        // without reply or fault.
        if (MayUse(conn, view, streamed: false) && conn.Room!.Instantiated.Remove(view))
        {
            Forward(conn, MessageKind.DestroyFrom, data);
        }
    }

    /// <summary>Room membership and ownership: instantiated views answer only to their owner, scene-view streams only to the master.</summary>
    private bool MayUse(RelayConnection conn, NetViewId view, bool streamed)
    {
        // Each failed check answers the client through Refuse, so callers only have to return.
        // This one comes first because the last check reads the room's master.
        if (conn.Room is null)
        {
            Refuse(conn, RequestRefusal.NotInRoom, $"Not in a room; nothing was sent for view {view}.");
            return false;
        }

        // Player 5 naming a view of player 4 is refused here, whatever the request, even if player
        // 5 is the master.
        if (!view.IsSceneView && view.Owner != conn.Id)
        {
            Refuse(conn, RequestRefusal.NotOwner, $"View {view} belongs to player {view.Owner}.");
            return false;
        }

        if (view.IsSceneView && streamed && conn.Room.Master != conn)
        {
            Refuse(conn, RequestRefusal.NotMaster, $"Only the master client streams scene view {view}.");
            return false;
        }

        return true;
    }

    private void Forward(RelayConnection sender, MessageKind kind, ReadOnlySpan<byte> original)
    {
        Messages.Relayed(_relayed, kind, sender.Id, original);
        // The sender is in a room, because callers get here only after MayUse returned true.
        SendToOthers(sender.Room!, sender, _relayed.Span);
    }

    /// <summary>
    /// The sender need not be a member any more: ExitRoom removes it first, and then everyone still
    /// in the room gets the message.
    /// </summary>
    private void SendToOthers(RelayRoom room, RelayConnection sender, ReadOnlySpan<byte> message)
    {
        foreach (RelayConnection member in room.Members)
        {
            if (member != sender)
            {
                _transport.Send(member.Id, message);
            }
        }
    }

    private void Send(RelayConnection conn, MessageKind kind)
    {
        Messages.Simple(_out, kind);
        _transport.Send(conn.Id, _out.Span);
    }

    private void FailJoin(RelayConnection conn, JoinFailure code, string text)
    {
        // Failures that could come from trying codes count towards the limit; a taken code asked for by create-only does too.
        if (code is JoinFailure.NoSuchRoom or JoinFailure.RoomFull or JoinFailure.RoomExists or JoinFailure.BadName)
        {
            // Appended in time order, so the oldest is at the front, where EnterRoom looks for
            // expired ones. EnterRoom lets no counted failure through at the limit, so the queue
            // never grows beyond it.
            conn.JoinFailures.Enqueue(_clock.GetUtcNow());
        }

        Messages.CodeAndText(_out, MessageKind.JoinFailed, (byte)code, text);
        _transport.Send(conn.Id, _out.Span);
    }

    /// <summary>
    /// Used for well-formed requests that are not allowed: the client gets the code and the reason,
    /// whereas Drop only counts and logs.
    /// </summary>
    private void Refuse(RelayConnection conn, RequestRefusal code, string text)
    {
        DroppedCount++;
        Messages.CodeAndText(_out, MessageKind.Refused, (byte)code, text);
        _transport.Send(conn.Id, _out.Span);
        Log(conn, $"refused: {text}");
    }

    private void Drop(RelayConnection conn, string reason)
    {
        DroppedCount++;
        Log(conn, $"dropped malformed message ({reason})");
    }

    private void Log(RelayConnection conn, string text)
    {
        // Counts refusals and drops together over the life of the connection. With a limit of 20,
        // faults 1 to 20 are logged, the 21st logs the closing notice and later ones are only
        // counted.
        conn.Faults++;
        if (conn.Faults <= _options.MaxLoggedFaults)
        {
            _throttled.Log("client faults", NetLogLevel.Error, $"Player {conn.Id}: {text}");
        }
        else if (conn.Faults == _options.MaxLoggedFaults + 1)
        {
            _throttled.Log("client faults", NetLogLevel.Error, $"Player {conn.Id}: further faults are not logged.");
        }
    }

    private void StopThread()
    {
        _running = false;
        // Comes after the flag is cleared, so a loop woken from its wait finds it false after at
        // most one more Poll, instead of sitting out the timeout.
        _transport.Wake();
        // Waits until the loop has ended, so this must not be called on the relay thread, which
        // would wait for itself. Without StartThread there is no thread and nothing to wait for.
        _thread?.Join();
        _thread = null;
    }

    private void Forget()
    {
        // Drops the records without running ExitRoom, so no departure messages are built. The
        // dropped and refused totals keep their values.
        _connections.Clear();
        _perAddress.Clear();
        _rooms.Clear();
    }
}
