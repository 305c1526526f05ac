using LiteNetLib;
using OrrinTulla.Net.Protocol;
using System.Buffers;
using System.Net;
using System.Net.Sockets;

namespace OrrinTulla.Net.Transport;

/// <summary>
/// The relay's UDP side (LiteNetLib). The library's threads only copy datagrams into a queue and wake the relay;
/// all decisions are taken in <see cref="Poll"/> on the relay's own thread. Messages sent to one client between two
/// flushes travel as one <see cref="MessageBatch"/>. With several sockets, all bound to the one advertised port,
/// the kernel spreads clients over them by address, and each socket has its own receive and send threads.
/// </summary>
public sealed class UdpServerTransport : IServerTransport
{
    /// <summary>Datagram size the relay and its clients agree on: 1,232 bytes less the library's worst-case header allowance.</summary>
    internal const int Mtu = 1232 - 68;

    /// <summary>Largest frame a client sends: one message of the most bytes allowed, with its length.</summary>
    internal const int MaxClientFrameBytes = NetProtocol.MaxClientMessageBytes + MessageBatch.LengthBytes;

    /// <summary>
    /// Fragments of the largest client frame, cut at the smallest datagram size the library may use. The library
    /// reserves a slot for every fragment a datagram claims, so a higher cap lets a few datagrams reserve megabytes;
    /// a frame that needs more fragments is dropped by the library before it is put together.
    /// </summary>
    internal static readonly int MaxClientFragments = FragmentsFor(MaxClientFrameBytes);

    /// <summary>Fragments of the largest frame the relay sends to a client.</summary>
    internal static readonly int MaxRelayFragments = FragmentsFor(NetProtocol.MaxRelayMessageBytes + MessageBatch.LengthBytes);

    /// <summary>Reliable packets that may wait for one client before it counts as not taking them (about 1 MB).</summary>
    public const int DefaultMaxBacklog = 1024;

    /// <summary>
    /// Period of a socket's library update (resends, pings, timeouts) while it has no client: nothing is due then,
    /// and each of the sockets' update threads would otherwise wake every few milliseconds for nothing.
    /// </summary>
    internal const int IdleUpdateMs = 500;

    private readonly Shard[] _shards;
    private readonly object _eventGate = new();
    private List<Event> _events = [];
    private List<Event> _handling = [];
    private readonly AutoResetEvent _signal = new(false);
    private readonly Dictionary<int, Link> _links = [];
    private readonly List<Link> _unsent = [];
    private readonly int _maxBacklog;
    private int _waiting;
    private int _nextId;

    /// <param name="timeout">How long a client may stay silent before it counts as gone.</param>
    /// <param name="sockets">How many sockets share the port; more than one spreads the datagram work over as many cores.</param>
    /// <param name="maxBacklog">Reliable packets waiting for one client (unsent or unacknowledged) beyond which it is disconnected.</param>
    public UdpServerTransport(TimeSpan timeout, int sockets = 1, int maxBacklog = DefaultMaxBacklog)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sockets, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBacklog, 64);
        LibraryLog.EnsureQuiet();
        _maxBacklog = maxBacklog;
        int timeoutMs = (int)Math.Max(100, timeout.TotalMilliseconds);
        _shards = new Shard[sockets];
        for (int i = 0; i < sockets; i++)
        {
            _shards[i] = new Shard(this, timeoutMs, reusePort: sockets > 1);
        }
    }

    public int Start(string bindAddress, int port)
    {
        if (!IPAddress.TryParse(bindAddress, out IPAddress? address))
        {
            throw new ArgumentException($"'{bindAddress}' is not an IP address.", nameof(bindAddress));
        }

        EnsurePortFree(address, port);
        int bound = port;
        foreach (Shard shard in _shards)
        {
            if (!shard.Manager.Start(address, IPAddress.IPv6Any, bound))
            {
                Abort();
                throw new InvalidOperationException($"Could not bind UDP {bindAddress}:{bound}.");
            }

            bound = shard.Manager.LocalPort;
        }

        return bound;
    }

    /// <summary>
    /// Binds the port once without address reuse and lets it go. The relay's own sockets share the port with each
    /// other, so without this check a second relay on the same port would share it too and split the players.
    /// </summary>
    private static void EnsurePortFree(IPAddress address, int port)
    {
        if (port == 0)
        {
            return;
        }

        using var probe = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        try
        {
            probe.ExclusiveAddressUse = true;
            probe.Bind(new IPEndPoint(address, port));
        }
        catch (SocketException e) when (e.SocketErrorCode is SocketError.AddressAlreadyInUse or SocketError.AccessDenied)
        {
            throw new InvalidOperationException($"UDP port {port} is already in use on {address}: another relay or program holds it. Stop it, or choose another port with --port.");
        }
    }

    public void Send(int connection, ReadOnlySpan<byte> message)
    {
        if (!_links.TryGetValue(connection, out Link? link) || link.Cut)
        {
            return;
        }

        if (!MessageBatch.Fits(link.Pending, message.Length))
        {
            link.SendPending();
        }

        MessageBatch.Append(link.Pending, message);
        if (!link.Queued)
        {
            link.Queued = true;
            _unsent.Add(link);
        }
    }

    /// <summary>Clients cut so far because they stopped taking what was sent to them.</summary>
    public long OverloadedCount { get; private set; }

    public void Flush()
    {
        foreach (Link link in _unsent)
        {
            link.Queued = false;
            link.SendPending();
            link.Shard.Triggered = true;

            // A client that acknowledges nothing keeps its link alive with pings while the queue grows without end.
            if (!link.Cut && link.Peer.GetPacketsCountInReliableQueue(true) > _maxBacklog)
            {
                link.Cut = true;
                OverloadedCount++;
                Push(new Event(EventKind.Disconnected, link.Id, [], 0, TransportDisconnect.Overloaded, null, null));
                link.Shard.Manager.DisconnectPeerForce(link.Peer);
            }
        }

        _unsent.Clear();
        foreach (Shard shard in _shards)
        {
            if (shard.Triggered)
            {
                // Reliable packets otherwise wait for the library's next timed update.
                shard.Triggered = false;
                shard.Manager.TriggerUpdate();
            }
        }
    }

    public void Poll(IServerTransportHandler handler)
    {
        // Swap the two lists instead of queueing item by item: steady traffic then allocates nothing.
        lock (_eventGate)
        {
            (_events, _handling) = (_handling, _events);
        }

        try
        {
            foreach (Event e in _handling)
            {
                switch (e.Kind)
                {
                    case EventKind.Request:
                        Decide(handler, e.Shard!, e.Request!, e.Data.AsSpan(0, e.Length));
                        break;
                    case EventKind.Data:
                        try
                        {
                            if (_links.ContainsKey(e.Connection))
                            {
                                Deliver(handler, e.Connection, e.Data.AsSpan(0, e.Length));
                            }
                        }
                        finally
                        {
                            ArrayPool<byte>.Shared.Return(e.Data);
                        }

                        break;
                    case EventKind.Disconnected:
                        if (_links.Remove(e.Connection, out Link? gone))
                        {
                            gone.Shard.RemoveLink();
                            handler.OnDisconnected(e.Connection, e.Cause);
                        }

                        break;
                }
            }
        }
        finally
        {
            // Whatever happens to one event, the list must come back empty for the producers.
            _handling.Clear();
        }
    }

    public void WaitForEvents(TimeSpan timeout)
    {
        // Producers signal only a relay that said it waits, so a busy relay costs them no wake-up calls.
        Interlocked.Exchange(ref _waiting, 1);
        bool empty;
        lock (_eventGate)
        {
            empty = _events.Count == 0;
        }

        if (empty)
        {
            _signal.WaitOne(timeout);
        }

        Volatile.Write(ref _waiting, 0);
    }

    public void Wake() => _signal.Set();

    public void Disconnect(int connection)
    {
        if (_links.Remove(connection, out Link? link))
        {
            link.Shard.RemoveLink();
            link.SendPending();
            link.Shard.Manager.DisconnectPeer(link.Peer);
        }
    }

    public void Stop()
    {
        Flush();
        foreach (Shard shard in _shards)
        {
            shard.Manager.Stop(true);
        }

        Forget();
    }

    public void Abort()
    {
        foreach (Shard shard in _shards)
        {
            shard.Manager.Stop(false);
        }

        Forget();
    }

    public void Dispose()
    {
        Stop();
        _signal.Dispose();
    }

    private static void Deliver(IServerTransportHandler handler, int connection, ReadOnlySpan<byte> frame)
    {
        if (frame.Length > MaxClientFrameBytes)
        {
            handler.OnMalformed(connection, $"frame of {frame.Length} bytes");
            return;
        }

        if (!MessageBatch.IsWellFormed(frame, NetProtocol.MaxClientMessageBytes, out string problem))
        {
            handler.OnMalformed(connection, problem);
            return;
        }

        while (MessageBatch.TryTake(ref frame, out ReadOnlySpan<byte> message))
        {
            handler.OnData(connection, message);
        }
    }

    private void Forget()
    {
        _links.Clear();
        _unsent.Clear();
        foreach (Shard shard in _shards)
        {
            shard.ForgetLinks();
        }
    }

    private static int FragmentsFor(int frameBytes)
    {
        int perFragment = Math.Min(Mtu, NetConstants.InitialMtu) - NetConstants.FragmentedHeaderTotalSize;
        return (frameBytes + perFragment - 1) / perFragment;
    }

    private void Decide(IServerTransportHandler handler, Shard shard, LiteConnectionRequest request, ReadOnlySpan<byte> data)
    {
        string address = request.RemoteEndPoint.Address.ToString();
        byte[]? refusal = handler.OnConnectRequest(address, data);
        if (refusal is not null)
        {
            // One reply and no more: a reliable refusal keeps a peer for every refused request until it times out,
            // which lets a flood of requests from many ports take the relay's memory.
            request.RejectForce(refusal);
            return;
        }

        int id;
        lock (shard.TagGate)
        {
            LiteNetPeer? peer = request.Accept();
            if (peer is null)
            {
                return;
            }

            id = ++_nextId;
            peer.Tag = id;
            _links[id] = new Link(id, shard, peer);
        }

        shard.AddLink();

        handler.OnConnected(id, address);
    }

    private void Push(Event e)
    {
        lock (_eventGate)
        {
            _events.Add(e);
        }

        // The lock's release does not order the flag's read after the add; the fence does, so a relay going to sleep is never missed.
        Interlocked.MemoryBarrier();
        if (Volatile.Read(ref _waiting) == 1 && Interlocked.Exchange(ref _waiting, 0) == 1)
        {
            _signal.Set();
        }
    }

    private enum EventKind
    {
        Request,
        Data,
        Disconnected,
    }

    private readonly record struct Event(EventKind Kind, int Connection, byte[] Data, int Length, TransportDisconnect Cause, LiteConnectionRequest? Request, Shard? Shard);

    /// <summary>One accepted client: its peer and the batch waiting for the next flush.</summary>
    private sealed class Link(int id, Shard shard, LiteNetPeer peer)
    {
        public int Id { get; } = id;

        public Shard Shard { get; } = shard;

        /// <summary>Disconnected for its backlog; nothing more is queued for it.</summary>
        public bool Cut { get; set; }

        public LiteNetPeer Peer { get; } = peer;

        public WireWriter Pending { get; } = new(MessageBatch.MaxBytes);

        public bool Queued { get; set; }

        public void SendPending()
        {
            if (Pending.Length > 0)
            {
                Peer.Send(Pending.Span, DeliveryMethod.ReliableOrdered);
                Pending.Clear();
            }
        }
    }

    /// <summary>One socket of the port with its library manager; its callbacks run on that manager's receive thread.</summary>
    private sealed class Shard : ILiteNetEventListener
    {
        private readonly UdpServerTransport _owner;
        private readonly int _activeUpdateMs;
        private int _links;

        public Shard(UdpServerTransport owner, int timeoutMs, bool reusePort)
        {
            _owner = owner;
            Manager = new LiteNetManager(this)
            {
                DisconnectTimeout = timeoutMs,
                PingInterval = Math.Clamp(timeoutMs / 4, 25, 1000),
                UnsyncedEvents = true,
                AutoRecycle = true,
                IPv6Enabled = false,
                MtuOverride = Mtu,
                MaxFragmentsCount = (ushort)MaxClientFragments,
                ReuseAddress = reusePort,
                // One receive call a datagram instead of a readiness check and a receive.
                UseNativeSockets = true,
            };
            _activeUpdateMs = Manager.UpdateTime;
            Manager.UpdateTime = IdleUpdateMs;
        }

        public LiteNetManager Manager { get; }

        public object TagGate { get; } = new();

        public bool Triggered { get; set; }

        /// <summary>Counts an accepted client (relay thread); the first one brings the library's update back to its own pace.</summary>
        public void AddLink()
        {
            if (_links++ == 0)
            {
                Manager.UpdateTime = _activeUpdateMs;
                Manager.TriggerUpdate();
            }
        }

        public void RemoveLink()
        {
            if (_links > 0 && --_links == 0)
            {
                Manager.UpdateTime = IdleUpdateMs;
            }
        }

        public void ForgetLinks()
        {
            _links = 0;
            Manager.UpdateTime = IdleUpdateMs;
        }

        void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request)
        {
            byte[] data = request.Data.AvailableBytes > 0 ? request.Data.GetRemainingBytes() : [];
            _owner.Push(new Event(EventKind.Request, 0, data, data.Length, default, request, this));
        }

        void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer)
        {
        }

        void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo info)
        {
            int id = IdOf(peer);
            if (id == 0)
            {
                return;
            }

            TransportDisconnect cause = info.Reason == DisconnectReason.Timeout ? TransportDisconnect.Timeout : TransportDisconnect.RemoteClosed;
            _owner.Push(new Event(EventKind.Disconnected, id, [], 0, cause, null, null));
        }

        void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
        {
            int id = IdOf(peer);
            if (id == 0)
            {
                return;
            }

            int length = reader.AvailableBytes;
            byte[] data = ArrayPool<byte>.Shared.Rent(Math.Max(1, length));
            reader.RawData.AsSpan(reader.Position, length).CopyTo(data);
            _owner.Push(new Event(EventKind.Data, id, data, length, default, null, null));
        }

        void ILiteNetEventListener.OnNetworkError(IPEndPoint endPoint, SocketError socketError)
        {
        }

        void ILiteNetEventListener.OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
        {
        }

        void ILiteNetEventListener.OnNetworkLatencyUpdate(LiteNetPeer peer, int latency)
        {
        }

        private int IdOf(LiteNetPeer peer)
        {
            lock (TagGate)
            {
                return peer.Tag is int id ? id : 0;
            }
        }
    }
}
