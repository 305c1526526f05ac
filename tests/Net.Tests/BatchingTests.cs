using OrrinTulla.Net.Protocol;

namespace OrrinTulla.Net.Tests;

/// <summary>Over UDP, messages queued for one peer travel together in one frame; frames that do not add up are dropped whole.</summary>
public sealed class BatchingTests
{
    [Fact]
    public void Many_calls_in_one_poll_arrive_complete_and_in_order_across_several_datagrams()
    {
        using var net = new NetHarness(Transports.Udp);
        Peer sender = net.Connected(manual: true);
        Peer receiver = net.Connected();
        sender.Client.EnterOrCreateRoom("2718");
        net.PumpUntil(() => sender.Client.InRoom, "sender in room");
        receiver.Client.EnterRoom("2718");
        net.PumpUntil(() => receiver.Client.InRoom && sender.Client.OtherPlayerPresent, "receiver in room");

        // Far more than one frame holds, with one call too big for any frame among them.
        const int Count = 400;
        byte[] big = [.. Enumerable.Range(0, 1800).Select(i => (byte)i)];
        for (int i = 0; i < Count; i++)
        {
            if (i == Count / 2)
            {
                sender.SceneView!.Call("Blob", i, big);
            }
            else
            {
                sender.SceneView!.Call("MoveInput", i, 0.5f, "step");
            }
        }

        net.PumpUntil(() => receiver.SceneTarget.Calls.Count == Count, "every call");

        Assert.Equal(Enumerable.Range(0, Count), receiver.SceneTarget.Calls.Select(c => (int)c.Args[0]!));
        Assert.Equal(big, (byte[])receiver.SceneTarget.Calls[Count / 2].Args[1]!);
        Assert.All(receiver.SceneTarget.Calls, c => Assert.Equal(sender.Id, c.Info.SenderId));
        Assert.Equal(0, net.Relay.DroppedCount);
    }

    public static TheoryData<string, byte[]> BrokenFrames => new()
    {
        { "length cut in half", [.. Enter("111"), 5] },
        { "last message cut short", [.. Enter("111"), .. Enter("222")[..^2]] },
        { "length past the end", [60, 0, (byte)MessageKind.EnterLobby] },
        { "zero-length message", [.. Enter("111"), 0, 0] },
        { "message over the client limit", [.. BitConverter.GetBytes((ushort)(NetProtocol.MaxClientMessageBytes + 1)), .. new byte[NetProtocol.MaxClientMessageBytes + 1]] },
    };

    [Theory]
    [MemberData(nameof(BrokenFrames))]
    public void A_broken_frame_is_dropped_whole_and_the_relay_keeps_serving(string what, byte[] frame)
    {
        using var net = new NetHarness(Transports.Udp);
        using var rogue = new RelayValidationTests.RogueClient(
            net.Port, new Hello(NetProtocol.Version, NetSettings.DefaultAppId, NetSettings.DefaultGameVersion).Encode());
        net.PumpUntil(rogue.Poll, "rogue connected");

        rogue.Send(frame);
        net.Settle();

        // Nothing of the frame was used: the well-formed room request at its front made no room.
        Assert.Equal(0, net.Relay.RoomCount);
        Assert.Equal(1, net.Relay.DroppedCount);

        rogue.Send(Enter("333"));
        net.PumpUntil(() => net.Relay.RoomCount == 1, "room from a good frame after " + what);
        (Peer a, Peer b) = net.Room("444");
        a.SceneView!.Call("JumpInput");
        net.PumpUntil(() => b.SceneTarget.Calls.Count == 1, "call between well-behaved clients");
    }

    [Fact]
    public void Clients_spread_over_several_sockets_of_one_port_still_meet_across_them()
    {
        using var net = new NetHarness(Transports.Udp, udpSockets: 4);
        var rooms = Enumerable.Range(0, 6).Select(i => net.Room((9000 + i).ToString())).ToList();
        foreach ((Peer a, Peer b) in rooms)
        {
            a.SceneView!.Call("JumpInput", a.Id);
            b.SceneView!.Call("Dash", b.Id);
        }

        net.PumpUntil(() => rooms.All(r => r.Creator.SceneTarget.Calls.Count == 2 && r.Joiner.SceneTarget.Calls.Count == 2), "calls in every room");

        Assert.All(rooms, r => Assert.Equal([r.Joiner.Id, r.Creator.Id], r.Joiner.SceneTarget.Calls.Select(c => (int)c.Args[0]!)));
        Assert.Equal(12, net.Relay.ConnectionCount);
    }

    /// <summary>One framed request to enter or create a room.</summary>
    private static byte[] Enter(string room)
    {
        var w = new WireWriter();
        Messages.Room(w, MessageKind.EnterOrCreateRoom, room);
        return RelayValidationTests.Framed(w.ToArray());
    }
}
