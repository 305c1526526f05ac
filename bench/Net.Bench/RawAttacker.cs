using LiteNetLib;
using OrrinTulla.Net.Protocol;
using OrrinTulla.Net.Transport;
using System.Net;
using System.Net.Sockets;

namespace OrrinTulla.Net.Bench;

/// <summary>
/// A client that speaks our protocol only as far as an attack needs (the connection request and framed messages)
/// and tampers with its datagrams through a <see cref="TamperLayer"/>. Its library threads run on their own.
/// </summary>
internal sealed class RawAttacker : ILiteNetEventListener, IDisposable
{
    private readonly LiteNetManager _manager;

    public RawAttacker(int port, TimeSpan ownTimeout, ushort maxFragments = 64, bool captureRequest = false)
    {
        Layer.CaptureFirst = captureRequest;
        _manager = new LiteNetManager(this, Layer)
        {
            IPv6Enabled = false,
            UnsyncedEvents = true,
            MtuOverride = UdpServerTransport.Mtu,
            MaxFragmentsCount = maxFragments,
            DisconnectTimeout = (int)ownTimeout.TotalMilliseconds,
        };
        _manager.Start();
        var hello = new LiteNetLib.Utils.NetDataWriter();
        hello.Put(new Hello(NetProtocol.Version, NetSettings.DefaultAppId, NetSettings.DefaultGameVersion).Encode());
        _manager.Connect("127.0.0.1", port, hello);
    }

    public TamperLayer Layer { get; } = new();

    public volatile bool Connected;

    public volatile bool Gone;

    public LiteNetPeer? Peer => _manager.FirstPeer;

    /// <summary>Sends <paramref name="messages"/> as one frame, the way our clients frame them.</summary>
    public void SendFrame(DeliveryMethod method, params byte[][] messages)
    {
        var frame = new WireWriter(1024);
        foreach (byte[] m in messages)
        {
            MessageBatch.Append(frame, m);
        }

        Peer?.Send(frame.Span, method);
        _manager.TriggerUpdate();
    }

    /// <summary>Sends bytes that need not be a frame at all.</summary>
    public void SendBytes(ReadOnlySpan<byte> bytes, DeliveryMethod method)
    {
        Peer?.Send(bytes, method);
        _manager.TriggerUpdate();
    }

    public int Queued => Peer?.GetPacketsCountInReliableQueue(true) ?? 0;

    public void Dispose() => _manager.Stop(false);

    void ILiteNetEventListener.OnPeerConnected(LiteNetPeer peer) => Connected = true;

    void ILiteNetEventListener.OnPeerDisconnected(LiteNetPeer peer, DisconnectInfo info)
    {
        Connected = false;
        Gone = true;
    }

    void ILiteNetEventListener.OnNetworkReceive(LiteNetPeer peer, NetPacketReader reader, DeliveryMethod deliveryMethod)
    {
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
}
