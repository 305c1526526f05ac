using OrrinTulla.Net.Server;
using OrrinTulla.Net.Transport;

namespace OrrinTulla.Net.Tests;

/// <summary>A second relay on a port that one already holds refuses to start, and the first goes on serving.</summary>
public sealed class PortInUseTests
{
    [Theory]
    [InlineData(1, 1, "127.0.0.1")]
    [InlineData(4, 4, "127.0.0.1")]
    [InlineData(1, 4, "0.0.0.0")]
    public void A_second_relay_on_a_held_port_refuses_with_a_clear_reason_and_the_first_serves_on(int firstSockets, int secondSockets, string secondBind)
    {
        using var net = new NetHarness(Transports.Udp, udpSockets: firstSockets);
        using var second = new RelayServer(new UdpServerTransport(net.Timeout, secondSockets));

        var refusal = Assert.Throws<InvalidOperationException>(() => second.Start(secondBind, net.Port));

        Assert.Contains($"UDP port {net.Port} is already in use", refusal.Message);
        var (creator, joiner) = net.Room();
        Assert.True(creator.Client.OtherPlayerPresent && joiner.Client.InRoom);
    }
}
