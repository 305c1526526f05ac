using OrrinTulla.Net.Protocol;
using OrrinTulla.Net.Transport;

namespace OrrinTulla.Net.Tests;

public sealed class ConnectionTests
{
    [Theory]
    [InlineData(Transports.Loopback, "another-game", "1", "Application 'another-game'")]
    [InlineData(Transports.Loopback, NetSettings.DefaultAppId, "0.9", "Game version 0.9")]
    [InlineData(Transports.Udp, "another-game", "1", "Application 'another-game'")]
    public void Clients_of_another_game_or_version_are_refused_with_the_reason(string transport, string appId, string version, string reason)
    {
        using var net = new NetHarness(transport);
        Peer peer = net.NewPeer();
        peer.Client.Connect(net.Settings with { AppId = appId, GameVersion = version });
        net.PumpUntil(() => peer.Reports.Has("Disconnected"), "refusal");

        Assert.StartsWith($"Disconnected:Refused:{reason}", peer.Reports.Events.Single());
        Assert.False(peer.Client.IsConnected);
    }

    [Theory]
    [InlineData(10, "10.0.0.1", "Too many connections from 10.0.0.1")]
    [InlineData(2, "10.0.0.2", "The relay is full")]
    public void Connections_beyond_the_limits_are_refused_until_a_place_is_freed(int maxConnections, string third, string reason)
    {
        using var net = new NetHarness(Transports.Loopback, new Server.RelayOptions { MaxConnections = maxConnections, MaxConnectionsPerAddress = 2 });
        Peer a = Connect(net, "10.0.0.1");
        Peer b = Connect(net, "10.0.0.1");
        Peer refused = net.NewPeer();
        ((LoopbackClientTransport)refused.Transport).Address = third;
        refused.Client.Connect(net.Settings);
        net.PumpUntil(() => refused.Reports.Has("Disconnected"), "refusal");
        Assert.StartsWith($"Disconnected:Refused:{reason}", refused.Reports.Events.Single());

        a.Client.Disconnect();
        net.PumpUntil(() => net.Relay.ConnectionCount == 1, "place freed");
        Assert.True(Connect(net, third).Client.IsConnected);
        Assert.True(b.Client.IsConnected);
    }

    [Fact]
    public void A_flood_of_refused_connections_is_logged_as_a_few_lines_and_a_summary()
    {
        var log = new TestLog("relay");
        var clock = new ManualClock();
        var network = new LoopbackNetwork(clock);
        using var relay = new Server.RelayServer(network.CreateServer(TimeSpan.FromSeconds(1)), new Server.RelayOptions(), log, clock);
        int port = relay.Start("127.0.0.1", 0);
        for (int i = 0; i < 500; i++)
        {
            network.CreateClient(TimeSpan.FromSeconds(1)).Connect("127.0.0.1", port, new Hello(NetProtocol.Version, "another-game", "1").Encode());
        }

        relay.Poll();
        Assert.Equal(500, relay.RefusedConnectionCount);
        Assert.Equal(10, log.Lines.Count(l => l.Contains("Refused a connection")));

        clock.Advance(new Server.RelayOptions().LogSummaryInterval);
        relay.Poll();
        Assert.Contains(log.Lines, l => l.Contains("490 more lines of 'refused connections'"));
    }

    private static Peer Connect(NetHarness net, string address)
    {
        Peer peer = net.NewPeer();
        ((LoopbackClientTransport)peer.Transport).Address = address;
        peer.Client.Connect(net.Settings);
        net.PumpUntil(() => peer.Client.IsConnected, $"connected from {address}");
        return peer;
    }

    [Fact]
    public void Clients_of_another_protocol_version_are_refused_with_the_reason()
    {
        var network = new LoopbackNetwork();
        using var relay = new Server.RelayServer(network.CreateServer(TimeSpan.FromSeconds(1)));
        int port = relay.Start("127.0.0.1", 0);
        var transport = network.CreateClient(TimeSpan.FromSeconds(1));
        var handler = new RawHandler();

        transport.Connect("127.0.0.1", port, new Hello(NetProtocol.Version + 1, NetSettings.DefaultAppId, "1").Encode());
        relay.Poll();
        transport.Poll(handler);

        Assert.Equal(TransportDisconnect.Refused, handler.Cause);
        Assert.Equal((byte)ConnectRefusal.WrongProtocol, handler.Refusal[0]);
    }

    [Theory]
    [MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public void A_vanished_player_is_reported_as_left_after_the_timeout(string transport)
    {
        using var net = new NetHarness(transport);
        (Peer a, Peer b) = net.Room();

        a.Transport.Abort();
        net.Advance(net.Timeout / 2);
        Assert.False(b.Reports.Has("Left:"));

        net.Advance(net.Timeout * 1.5);
        net.PumpUntil(() => b.Reports.Has($"Left:{a.Id}"), "vanished player left");
        Assert.True(b.Client.IsMaster);
        Assert.True(b.Client.InRoom);
    }

    [Theory]
    [MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public void Stopping_the_relay_disconnects_its_clients(string transport)
    {
        using var net = new NetHarness(transport);
        (Peer a, Peer b) = net.Room();

        net.Relay.Stop();
        net.RelayRunning = false;
        net.PumpUntil(() => a.Reports.Has("Disconnected") && b.Reports.Has("Disconnected"), "disconnect reports");

        Assert.All(new[] { a, b }, p =>
        {
            Assert.StartsWith("Disconnected:RelayClosed", p.Reports.Events[^1]);
            Assert.False(p.Client.IsConnected);
            Assert.False(p.Client.InRoom);
        });
    }

    [Fact]
    public void A_relay_that_vanishes_is_reported_as_a_timeout()
    {
        using var net = new NetHarness(Transports.Loopback);
        (Peer a, _) = net.Room();

        net.Relay.Abort();
        net.RelayRunning = false;
        net.Advance(net.Timeout);

        Assert.StartsWith("Disconnected:Timeout", a.Reports.Events[^1]);
    }

    [Fact]
    public void A_client_that_disconnects_hears_it_and_its_partner_sees_it_leave()
    {
        using var net = new NetHarness(Transports.Loopback);
        (Peer a, Peer b) = net.Room();

        a.Client.Disconnect();
        net.PumpUntil(() => b.Reports.Has("Left:"), "left");

        Assert.StartsWith("Disconnected:ClientRequest", a.Reports.Events[^1]);
        Assert.Equal($"Master:{b.Id}", b.Reports.Events[^1]);
    }

    [Fact]
    public void Connecting_where_no_relay_listens_fails()
    {
        using var net = new NetHarness(Transports.Loopback);
        Peer peer = net.NewPeer();
        peer.Client.Connect(net.Settings with { RelayPort = net.Port + 1 });
        net.Settle();
        Assert.StartsWith("Disconnected:ConnectFailed", peer.Reports.Events.Single());
    }

    private sealed class RawHandler : IClientTransportHandler
    {
        public TransportDisconnect? Cause { get; private set; }

        public byte[] Refusal { get; private set; } = [];

        public void OnConnected()
        {
        }

        public void OnData(ReadOnlySpan<byte> data)
        {
        }

        public void OnMalformed(string problem)
        {
        }

        public void OnDisconnected(TransportDisconnect cause, ReadOnlySpan<byte> refusal)
        {
            Cause = cause;
            Refusal = refusal.ToArray();
        }
    }
}
