using LiteNetLib;
using LiteNetLib.Utils;
using OrrinTulla.Net.Protocol;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace OrrinTulla.Net.Transport;

/// <summary>
/// A client link over UDP (LiteNetLib). Events are queued by the library's threads and handed over only in
/// <see cref="Poll"/>, so no game code runs on a socket thread. In manual mode the link uses no threads at all:
/// sending, receiving and timeouts all happen inside <see cref="Poll"/>. Messages sent inside a poll (and, in
/// manual mode, between polls) leave together as one <see cref="MessageBatch"/>.
/// </summary>
public sealed class UdpClientTransport : IClientTransport, ILiteNetEventListener
{
    private const int ReconnectDelayMs = 250;

    private readonly ClientManager _manager;
    private readonly bool _manual;
    private readonly Stopwatch _sinceUpdate = new();
    private readonly WireWriter _pending = new(MessageBatch.MaxBytes);
    private bool _polling;
    private IClientTransportHandler? _handler;
    private LiteNetPeer? _peer;
    private bool _gone;

    /// <param name="timeout">How long the relay may stay silent before the link counts as lost.</param>
    /// <param name="manual">Drive the link from <see cref="Poll"/> only, with no library threads (used by load tests with many clients).</param>
    public UdpClientTransport(TimeSpan timeout, bool manual = false)
    {
        int timeoutMs = (int)Math.Max(100, timeout.TotalMilliseconds);
        LibraryLog.EnsureQuiet();
        _manual = manual;
        _manager = new ClientManager(this)
        {
            DisconnectTimeout = timeoutMs,
            PingInterval = Math.Clamp(timeoutMs / 4, 25, 1000),
            ReconnectDelay = ReconnectDelayMs,
            MaxConnectAttempts = Math.Max(2, timeoutMs / ReconnectDelayMs),
            IPv6Enabled = false,
            AutoRecycle = true,
            MtuOverride = UdpServerTransport.Mtu,
            MaxFragmentsCount = (ushort)UdpServerTransport.MaxRelayFragments,
        };
    }

    /// <summary>The link's socket while it runs, so a load driver can wait on many manual links at once.</summary>
    internal Socket? Socket => _manager.Socket;

    public void Connect(string host, int port, byte[] request)
    {
        if (!_manager.IsRunning)
        {
            bool started = _manual ? _manager.StartInManualMode(0) : _manager.Start();
            if (!started)
            {
                throw new InvalidOperationException("Could not open a UDP socket.");
            }
        }

        var writer = new NetDataWriter();
        writer.Put(request);
        _peer = _manager.Connect(host, port, writer);
        _sinceUpdate.Restart();
    }

    public void Send(ReadOnlySpan<byte> message)
    {
        if (_peer is not { ConnectionState: ConnectionState.Connected })
        {
            return;
        }

        if (!MessageBatch.Fits(_pending, message.Length))
        {
            SendPending();
        }

        MessageBatch.Append(_pending, message);
        if (!_manual && !_polling)
        {
            Flush();
        }
    }

    public void Poll(IClientTransportHandler handler)
    {
        if (_gone || !_manager.IsRunning)
        {
            return;
        }

        if (_manual)
        {
            SendPending();
            _manager.ManualUpdate((float)_sinceUpdate.Elapsed.TotalMilliseconds);
            _sinceUpdate.Restart();
        }

        _handler = handler;
        _polling = true;
        try
        {
            _manager.PollEvents();
        }
        finally
        {
            _handler = null;
            _polling = false;
        }

        if (!_manual)
        {
            Flush();
        }
    }

    public void Disconnect()
    {
        if (_peer is not null)
        {
            SendPending();
            _manager.DisconnectPeer(_peer);
        }
    }

    public void Abort()
    {
        _gone = true;
        _manager.Stop(false);
    }

    public void Dispose() => _manager.Stop(true);

    /// <summary>Hands the waiting batch to the library and, with its threads running, has it sent now.</summary>
    private void Flush()
    {
        if (_pending.Length > 0)
        {
            SendPending();
            // Reliable packets otherwise wait for the library's next timed update.
            _manager.TriggerUpdate();
        }
    }

    private void SendPending()
    {
        if (_pending.Length > 0)
        {
            if (_peer is { ConnectionState: ConnectionState.Connected })
            {
                _peer.Send(_pending.Span, DeliveryMethod.ReliableOrdered);
            }

            _pending.Clear();
        }
    }

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer) => _handler?.OnConnected();

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo info)
    {
        ReadOnlySpan<byte> refusal = info.AdditionalData is { AvailableBytes: > 0 } data
            ? data.RawData.AsSpan(data.Position, data.AvailableBytes)
            : [];
        TransportDisconnect cause = info.Reason switch
        {
            DisconnectReason.ConnectionRejected => TransportDisconnect.Refused,
            DisconnectReason.ConnectionFailed => TransportDisconnect.ConnectFailed,
            DisconnectReason.Timeout => TransportDisconnect.Timeout,
            DisconnectReason.RemoteConnectionClose => TransportDisconnect.RemoteClosed,
            DisconnectReason.DisconnectPeerCalled => TransportDisconnect.LocalClosed,
            _ => TransportDisconnect.Lost,
        };
        _peer = null;
        _handler?.OnDisconnected(cause, refusal);
    }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
        if (_handler is null)
        {
            return;
        }

        ReadOnlySpan<byte> frame = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
        if (!MessageBatch.IsWellFormed(frame, NetProtocol.MaxRelayMessageBytes, out string problem))
        {
            _handler.OnMalformed(problem);
            return;
        }

        while (MessageBatch.TryTake(ref frame, out ReadOnlySpan<byte> message))
        {
            _handler.OnData(message);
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

    void ILiteNetEventListener.OnConnectionRequest(LiteConnectionRequest request) => request.Reject();

    private sealed class ClientManager(ILiteNetEventListener listener) : LiteNetManager(listener)
    {
        public Socket? Socket => _udpSocketv4;
    }
}
