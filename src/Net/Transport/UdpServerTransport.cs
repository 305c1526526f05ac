using LiteNetLib;
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace OrrinTulla.Net.Transport;

/// <summary>
/// The relay's UDP side (LiteNetLib). The library's threads only copy events into a queue and wake the relay;
/// all decisions are taken in <see cref="Poll"/> on the relay's own thread.
/// </summary>
public sealed class UdpServerTransport : IServerTransport, ILiteNetEventListener
{
    private readonly LiteNetManager _manager;
    private readonly ConcurrentQueue<Event> _events = new();
    private readonly AutoResetEvent _signal = new(false);
    private readonly Dictionary<int, LiteNetPeer> _peers = [];
    private readonly object _tagGate = new();
    private int _nextId;

    /// <param name="timeout">How long a client may stay silent before it counts as gone.</param>
    public UdpServerTransport(TimeSpan timeout)
    {
        int timeoutMs = (int)Math.Max(100, timeout.TotalMilliseconds);
        _manager = new LiteNetManager(this)
        {
            DisconnectTimeout = timeoutMs,
            PingInterval = Math.Clamp(timeoutMs / 4, 25, 1000),
            UnsyncedEvents = true,
            AutoRecycle = true,
            IPv6Enabled = false,
        };
    }

    public int Start(string bindAddress, int port)
    {
        if (!IPAddress.TryParse(bindAddress, out IPAddress? address))
        {
            throw new ArgumentException($"'{bindAddress}' is not an IP address.", nameof(bindAddress));
        }

        if (!_manager.Start(address, IPAddress.IPv6Any, port))
        {
            throw new InvalidOperationException($"Could not bind UDP {bindAddress}:{port}.");
        }

        return _manager.LocalPort;
    }

    public void Send(int connection, ReadOnlySpan<byte> message)
    {
        if (_peers.TryGetValue(connection, out LiteNetPeer? peer))
        {
            peer.Send(message, DeliveryMethod.ReliableOrdered);
        }
    }

    public void Poll(IServerTransportHandler handler)
    {
        bool any = false;
        while (_events.TryDequeue(out Event e))
        {
            any = true;
            switch (e.Kind)
            {
                case EventKind.Request:
                    Decide(handler, e.Request!, e.Data);
                    break;
                case EventKind.Data:
                    if (_peers.ContainsKey(e.Connection))
                    {
                        handler.OnData(e.Connection, e.Data);
                    }

                    break;
                case EventKind.Disconnected:
                    if (_peers.Remove(e.Connection))
                    {
                        handler.OnDisconnected(e.Connection, e.Cause);
                    }

                    break;
            }
        }

        if (any)
        {
            // Replies were queued on reliable channels; send them now rather than at the next timed update.
            _manager.TriggerUpdate();
        }
    }

    public void WaitForEvents(TimeSpan timeout)
    {
        if (_events.IsEmpty)
        {
            _signal.WaitOne(timeout);
        }
    }

    public void Disconnect(int connection)
    {
        if (_peers.Remove(connection, out LiteNetPeer? peer))
        {
            _manager.DisconnectPeer(peer);
        }
    }

    public void Stop()
    {
        _manager.Stop(true);
        _peers.Clear();
    }

    public void Abort()
    {
        _manager.Stop(false);
        _peers.Clear();
    }

    public void Dispose()
    {
        Stop();
        _signal.Dispose();
    }

    private void Decide(IServerTransportHandler handler, LiteConnectionRequest request, byte[] data)
    {
        byte[]? refusal = handler.OnConnectRequest(data);
        if (refusal is not null)
        {
            request.Reject(refusal);
            return;
        }

        int id;
        lock (_tagGate)
        {
            LiteNetPeer? peer = request.Accept();
            if (peer is null)
            {
                return;
            }

            id = ++_nextId;
            peer.Tag = id;
            _peers[id] = peer;
        }

        handler.OnConnected(id);
    }

    private int IdOf(LiteNetPeer peer)
    {
        lock (_tagGate)
        {
            return peer.Tag is int id ? id : 0;
        }
    }

    private void Push(Event e)
    {
        _events.Enqueue(e);
        _signal.Set();
    }

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request)
    {
        byte[] data = request.Data.AvailableBytes > 0 ? request.Data.GetRemainingBytes() : [];
        Push(new Event(EventKind.Request, 0, data, default, request));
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
        Push(new Event(EventKind.Disconnected, id, [], cause, null));
    }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        int id = IdOf(peer);
        if (id != 0)
        {
            Push(new Event(EventKind.Data, id, reader.GetRemainingBytes(), default, null));
        }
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

    private enum EventKind
    {
        Request,
        Data,
        Disconnected,
    }

    private readonly record struct Event(EventKind Kind, int Connection, byte[] Data, TransportDisconnect Cause, LiteConnectionRequest? Request);
}
