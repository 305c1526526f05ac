using BenchmarkDotNet.Attributes;
using OrrinTulla.Net.Server;
using OrrinTulla.Net.Transport;
using System.Diagnostics;

namespace OrrinTulla.Net.Bench;

/// <summary>
/// One remote call there and back on loopback UDP. Client A calls "Ping" on a scene view, the relay passes it to
/// client B, whose view answers "Pong" back through the relay. Beside it: a raw LiteNetLib echo (two legs) and a
/// raw LiteNetLib forwarder with the same four legs as the relay path, so the difference is what the relay adds.
/// </summary>
[MedianColumn]
[MinColumn]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class RoundTripBenchmarks
{
    private static readonly byte[] Payload = new byte[24];
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(5);

    private RelayServer _relay = null!;
    private NetClient _a = null!;
    private NetClient _b = null!;
    private PingPongTarget _targetA = null!;
    private int _ping;

    private RawEndpoint _echoServer = null!;
    private RawEndpoint _echoClient = null!;
    private RawEndpoint _forwarder = null!;
    private RawEndpoint _forwardA = null!;
    private RawEndpoint _forwardB = null!;

    [GlobalSetup]
    public void Setup()
    {
        _relay = new RelayServer(new UdpServerTransport(Timeout));
        int port = _relay.Start("127.0.0.1", 0);
        _relay.StartThread();
        var settings = new NetSettings { RelayPort = port, Timeout = Timeout };
        (_a, _targetA) = Client(settings);
        (_b, _) = Client(settings);
        _a.EnterOrCreateRoom("1");
        Spin(() => PollBoth() && _a.InRoom);
        _b.EnterRoom("1");
        Spin(() => PollBoth() && _b.InRoom && _a.OtherPlayerPresent);

        _echoServer = new RawEndpoint(server: true);
        _echoServer.Manager.Start(System.Net.IPAddress.Loopback, System.Net.IPAddress.IPv6Loopback, 0);
        _echoClient = new RawEndpoint(server: false);
        _echoClient.Manager.Start();
        _echoClient.Manager.Connect("127.0.0.1", _echoServer.Manager.LocalPort, "");
        Spin(() =>
        {
            _echoClient.Manager.PollEvents();
            return _echoClient.Manager.FirstPeer is { ConnectionState: LiteNetLib.ConnectionState.Connected };
        });

        _forwarder = new RawEndpoint(server: true, forward: true);
        _forwarder.Manager.Start(System.Net.IPAddress.Loopback, System.Net.IPAddress.IPv6Loopback, 0);
        _forwardA = new RawEndpoint(server: false);
        _forwardB = new RawEndpoint(server: false, echoAsClient: true);
        foreach (RawEndpoint end in new[] { _forwardA, _forwardB })
        {
            end.Manager.Start();
            end.Manager.Connect("127.0.0.1", _forwarder.Manager.LocalPort, "");
            Spin(() =>
            {
                end.Manager.PollEvents();
                return end.Manager.FirstPeer is { ConnectionState: LiteNetLib.ConnectionState.Connected };
            });
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _a.Dispose();
        _b.Dispose();
        _relay.Stop();
        _echoClient.Dispose();
        _echoServer.Dispose();
        _forwardA.Dispose();
        _forwardB.Dispose();
        _forwarder.Dispose();
    }

    [Benchmark(Baseline = true, Description = "raw LiteNetLib echo (2 legs)")]
    public void RawEcho()
    {
        int before = _echoClient.Replies;
        _echoClient.Manager.FirstPeer!.Send(Payload, LiteNetLib.DeliveryMethod.ReliableOrdered);
        _echoClient.Manager.TriggerUpdate();
        Spin(() =>
        {
            _echoClient.Manager.PollEvents();
            return _echoClient.Replies > before;
        });
    }

    [Benchmark(Description = "raw LiteNetLib forwarder (4 legs)")]
    public void RawForward()
    {
        int before = _forwardA.Replies;
        _forwardA.Manager.FirstPeer!.Send(Payload, LiteNetLib.DeliveryMethod.ReliableOrdered);
        _forwardA.Manager.TriggerUpdate();
        Spin(() =>
        {
            _forwardA.Manager.PollEvents();
            _forwardB.Manager.PollEvents();
            return _forwardA.Replies > before;
        });
    }

    [Benchmark(Description = "remote call through the relay (4 legs)")]
    public void RelayRemoteCall()
    {
        int before = _targetA.Pongs;
        _targetA.View!.Call("Ping", ++_ping);
        Spin(() =>
        {
            _a.Poll();
            _b.Poll();
            return _targetA.Pongs > before;
        });
    }

    private bool PollBoth()
    {
        _a.Poll();
        _b.Poll();
        return true;
    }

    private static (NetClient Client, PingPongTarget Target) Client(NetSettings settings)
    {
        var client = new NetClient(new UdpClientTransport(Timeout));
        var target = new PingPongTarget();
        target.View = client.RegisterSceneView(1, target);
        client.Connect(settings);
        Spin(() =>
        {
            client.Poll();
            return client.IsConnected;
        });
        return (client, target);
    }

    private static void Spin(Func<bool> done)
    {
        long start = Stopwatch.GetTimestamp();
        while (!done())
        {
            if (Stopwatch.GetElapsedTime(start) > Timeout)
            {
                throw new TimeoutException("No answer within the timeout.");
            }
        }
    }
}
