using OrrinTulla.Net.Server;
using OrrinTulla.Net.Transport;
using System.Diagnostics;

namespace OrrinTulla.Net.Tests;

/// <summary>A relay and its clients in one process, over loopback (virtual time) or UDP on 127.0.0.1 (real time, free ports).</summary>
public sealed class NetHarness : IDisposable
{
    public static readonly TimeSpan LoopbackTimeout = TimeSpan.FromSeconds(2);
    public static readonly TimeSpan UdpTimeout = TimeSpan.FromMilliseconds(600);

    private readonly LoopbackNetwork? _loopback;
    private readonly ManualClock _clock = new();
    private readonly List<Peer> _peers = [];

    public NetHarness(string transport, RelayOptions? options = null, int udpSockets = 1)
    {
        IsUdp = transport == Transports.Udp;
        Timeout = IsUdp ? UdpTimeout : LoopbackTimeout;
        Options = options ?? new RelayOptions();
        IServerTransport server;
        if (IsUdp)
        {
            server = new UdpServerTransport(Timeout, udpSockets);
        }
        else
        {
            _loopback = new LoopbackNetwork(_clock);
            server = _loopback.CreateServer(Timeout);
        }

        Relay = new RelayServer(server, Options, new TestLog("relay"), IsUdp ? null : _clock);
        Port = Relay.Start("127.0.0.1", 0);
    }

    public bool IsUdp { get; }

    public TimeSpan Timeout { get; }

    public RelayOptions Options { get; }

    public RelayServer Relay { get; }

    public int Port { get; }

    public bool RelayRunning { get; set; } = true;

    public NetSettings Settings => new() { RelayHost = "127.0.0.1", RelayPort = Port, Timeout = Timeout, StreamInterval = TimeSpan.Zero };

    /// <param name="manual">Over UDP, a link without library threads: everything sent between two polls leaves in one batch.</param>
    public Peer NewPeer(bool manual = false)
    {
        IClientTransport transport = IsUdp ? new UdpClientTransport(Timeout, manual) : _loopback!.CreateClient(Timeout);
        var client = new NetClient(transport, new TestLog($"client{_peers.Count + 1}"), IsUdp ? null : _clock);
        var peer = new Peer(client, transport);
        client.AddCallbacks(peer.Reports);
        client.Spawner = peer.Spawner;
        peer.SceneView = client.RegisterSceneView(1, peer.SceneTarget);
        _peers.Add(peer);
        return peer;
    }

    public Peer Connected(NetSettings? settings = null, bool manual = false)
    {
        Peer peer = NewPeer(manual);
        peer.Client.Connect(settings ?? Settings);
        PumpUntil(() => peer.Client.IsConnected, "connected");
        return peer;
    }

    /// <summary>Two connected clients in one room: the first created it, the second joined.</summary>
    public (Peer Creator, Peer Joiner) Room(string name = "12345678")
    {
        Peer a = Connected();
        Peer b = Connected();
        a.Client.EnterOrCreateRoom(name);
        PumpUntil(() => a.Client.InRoom, "creator in room");
        b.Client.EnterRoom(name);
        PumpUntil(() => b.Client.InRoom && a.Client.OtherPlayerPresent, "joiner in room");
        return (a, b);
    }

    /// <summary>Polls relay and clients until <paramref name="condition"/> holds; fails after a few seconds.</summary>
    public void PumpUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        for (int round = 0; ; round++)
        {
            PollAll();
            if (condition())
            {
                return;
            }

            if (IsUdp ? watch.Elapsed > TimeSpan.FromSeconds(5) : round > 1000)
            {
                throw new TimeoutException($"Gave up waiting for: {what}");
            }

            if (IsUdp)
            {
                Thread.Sleep(1);
            }
        }
    }

    /// <summary>Lets everything in flight arrive, for tests that check something did not happen.</summary>
    public void Settle()
    {
        var watch = Stopwatch.StartNew();
        do
        {
            PollAll();
            if (IsUdp)
            {
                Thread.Sleep(2);
            }
        }
        while (IsUdp ? watch.ElapsedMilliseconds < 150 : watch.ElapsedTicks < 0);

        for (int i = 0; i < 5; i++)
        {
            PollAll();
        }
    }

    /// <summary>Moves time on by <paramref name="by"/>: virtual over loopback, real (while polling) over UDP.</summary>
    public void Advance(TimeSpan by)
    {
        if (!IsUdp)
        {
            _clock.Advance(by);
            Settle();
            return;
        }

        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < by)
        {
            PollAll();
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        foreach (Peer peer in _peers)
        {
            peer.Client.Dispose();
        }

        if (RelayRunning)
        {
            Relay.Stop();
        }
    }

    private void PollAll()
    {
        if (RelayRunning)
        {
            Relay.Poll();
        }

        foreach (Peer peer in _peers)
        {
            peer.Client.Poll();
        }
    }
}
