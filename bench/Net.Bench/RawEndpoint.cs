using LiteNetLib;
using System.Net;
using System.Net.Sockets;

namespace OrrinTulla.Net.Bench;

/// <summary>
/// Bare LiteNetLib baselines with no protocol of ours. As a server it echoes each message to its sender or, with
/// <c>forward</c>, to the other connected peer, on the library's receive thread. As a client it echoes or counts replies.
/// </summary>
internal sealed class RawEndpoint : INetEventListener, IDisposable
{
    private readonly bool _forward;
    private readonly bool _echoAsClient;
    private readonly List<NetPeer> _peers = [];

    public RawEndpoint(bool server, bool forward = false, bool echoAsClient = false)
    {
        _forward = forward;
        _echoAsClient = echoAsClient;
        Manager = new NetManager(this) { UnsyncedEvents = server, IPv6Enabled = false };
    }

    public NetManager Manager { get; }

    public int Replies { get; private set; }

    public void Dispose() => Manager.Stop();

    public void OnConnectionRequest(ConnectionRequest request) => request.Accept();

    public void OnPeerConnected(NetPeer peer)
    {
        lock (_peers)
        {
            _peers.Add(peer);
        }
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
    {
        ReadOnlySpan<byte> data = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
        if (Manager.UnsyncedEvents)
        {
            NetPeer target = peer;
            if (_forward)
            {
                lock (_peers)
                {
                    target = _peers.First(p => p != peer);
                }
            }

            target.Send(data, DeliveryMethod.ReliableOrdered);
            Manager.TriggerUpdate();
        }
        else if (_echoAsClient)
        {
            peer.Send(data, DeliveryMethod.ReliableOrdered);
            Manager.TriggerUpdate();
        }
        else
        {
            Replies++;
        }

        reader.Recycle();
    }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo)
    {
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError)
    {
    }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
    }

    public void OnNetworkLatencyUpdate(NetPeer peer, int latency)
    {
    }
}
