/*
 * Sends the relay messages that a well-behaved client would not, and checks that it refuses or
 * drops them while other players are still served. The loopback tests pass hand-built bytes to
 * SendRaw, then pump the harness until a refusal report or a later good call shows up. Well-formed
 * messages that break a rule of ownership or room state come back as a Refused report, while bytes
 * that can't be parsed raise DroppedCount. The UDP test replays the Malformed rows through
 * RogueClient, whose callbacks run only while it is polled.
 */
using LiteNetLib;
using LiteNetLib.Utils;
using OrrinTulla.Net.Protocol;
using System.Net;
using System.Net.Sockets;

namespace OrrinTulla.Net.Tests;

public sealed class RelayValidationTests
{
    /// <summary>Messages a client could craft by hand; each names what the relay must refuse.</summary>
    public static TheoryData<string, RequestRefusal> Forged => new()
    {
        { "call on the other's instantiated view", RequestRefusal.NotOwner },
        { "stream on the other's instantiated view", RequestRefusal.NotOwner },
        { "destroy of the other's instantiated view", RequestRefusal.NotOwner },
        { "instantiate in the other's name", RequestRefusal.NotOwner },
        { "scene-view stream from the non-master", RequestRefusal.NotMaster },
    };

    [Theory]
    [MemberData(nameof(Forged))]
    public void Forged_ownership_is_refused_and_never_reaches_the_peer(string what, RequestRefusal expected)
    {
        using var net = new NetHarness(Transports.Loopback);
        (Peer owner, Peer intruder) = net.Room();
        NetView orrin = owner.Client.NetworkSpawn("Orrin", default, System.Numerics.Quaternion.Identity)!;
        // The intruder must hold its copy before the forgery goes out, or the last assertion could
        // fail merely because the spawn had not arrived.
        net.PumpUntil(() => intruder.Spawner.Live.ContainsKey(orrin.Id), "copy on intruder");
        var w = new WireWriter();
        switch (what)
        {
            case "call on the other's instantiated view":
                Messages.Call(w, orrin.Id, 0, "MoveInput", [1f]);
                break;
            case "stream on the other's instantiated view":
                Messages.Stream(w, orrin.Id, 0, [1f]);
                break;
            case "destroy of the other's instantiated view":
                Messages.Destroy(w, orrin.Id, 0);
                break;
            case "instantiate in the other's name":
                // The id carries the owner's player id but a number the owner never spawned, so an
                // accepted forgery would show up as a second entry in the owner's Live.
                Messages.NetworkSpawn(w, new NetViewId(owner.Id, 99), 0, "Orrin", default, System.Numerics.Quaternion.Identity);
                break;
            // The scene-view row lands here, and so would any row whose text matches no case
            // above; a new row in Forged needs its own case.
            default:
                Messages.Stream(w, NetViewId.Scene(1), 0, [5]);
                break;
        }

        intruder.Client.SendRaw(w.Span);
        // Waiting for the refusal means the relay has already judged the message when the empty
        // lists are checked.
        net.PumpUntil(() => intruder.Reports.Has("Refused"), "refusal");

        Assert.StartsWith($"Refused:{expected}", intruder.Reports.Find("Refused"));
        Assert.Empty(owner.Spawner.Live[orrin.Id].Target.Calls);
        Assert.Empty(owner.Spawner.Live[orrin.Id].Target.StreamsRead);
        Assert.Empty(owner.SceneTarget.StreamsRead);
        // One entry rules out both outcomes: an accepted destroy would leave none, an accepted
        // instantiate two.
        Assert.Single(owner.Spawner.Live);
        Assert.Contains(orrin.Id, intruder.Spawner.Live.Keys);
    }

    [Fact]
    public void Calls_outside_a_room_are_refused_by_the_relay()
    {
        using var net = new NetHarness(Transports.Loopback);
        Peer peer = net.Connected();
        var w = new WireWriter();
        // NetView.Call returns false outside a room and sends nothing, so the message is built by
        // hand to make the relay itself decide.
        Messages.Call(w, NetViewId.Scene(1), 0, "LoadLevel", [1]);
        peer.Client.SendRaw(w.Span);
        net.PumpUntil(() => peer.Reports.Has("Refused"), "refusal");
        Assert.StartsWith("Refused:NotInRoom", peer.Reports.Find("Refused"));
    }

    /// <summary>
    /// Two tests read these rows, and the loopback one expects each to raise DroppedCount by
    /// exactly one. Indexes count back from the end of CallBytes: the int fills ^4 to ^1, its tag
    /// is ^5, the bool ^6, its tag ^7 and the value count ^8. Cutting 5 bytes therefore leaves a
    /// count of 2 with only the bool behind it. The oversized row is 11 bytes over the limit: the
    /// kind byte plus 10 extra.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "empty", [] },
        { "unknown kind", [200, 1, 2, 3] },
        { "relay-only kind", [(byte)MessageKind.Welcome, 1, 0, 0, 0] },
        { "truncated call", Truncated(CallBytes(), 5) },
        { "call with trailing bytes", [.. CallBytes(), 0] },
        { "call with an unknown value type", WithByte(CallBytes(), ^5, 42) },
        { "call with a bad bool", WithByte(CallBytes(), ^6, 7) },
        { "call with too many values", WithByte(CallBytes(), ^8, 200) },
        { "string that is not UTF-8", BadUtf8() },
        { "oversized", [(byte)MessageKind.Call, .. new byte[NetProtocol.MaxClientMessageBytes + 10]] },
        { "lobby join with trailing bytes", [(byte)MessageKind.EnterLobby, 1] },
        { "room name length past the end", [(byte)MessageKind.EnterRoom, 200, 0, (byte)'1'] },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void Malformed_messages_are_dropped_and_their_sender_is_still_served(string what, byte[] message)
    {
        using var net = new NetHarness(Transports.Loopback);
        (Peer a, Peer b) = net.Room();
        // Compared as a difference, so drops counted while the room was set up don't matter.
        long before = net.Relay.DroppedCount;

        b.Client.SendRaw(message);
        net.Settle();
        // The good call comes from the same client that sent the bad bytes, so its arrival shows
        // that the sender was not disconnected.
        b.SceneView!.Call("StillHere");
        net.PumpUntil(() => a.SceneTarget.Calls.Count == 1, "later call from " + what);

        Assert.Equal(before + 1, net.Relay.DroppedCount);
        Assert.Equal("StillHere", a.SceneTarget.Calls[0].Method);
    }

    [Fact]
    public void A_running_udp_relay_survives_garbage_and_two_clients_still_meet()
    {
        using var net = new NetHarness(Transports.Udp);
        // The fixed seed repeats the same garbage on each run, so a failure can be reproduced.
        var random = new Random(1234);
        using (var udp = new UdpClient())
        {
            var relay = new IPEndPoint(IPAddress.Loopback, net.Port);
            for (int i = 0; i < 300; i++)
            {
                byte[] datagram = new byte[random.Next(0, 1400)];
                random.NextBytes(datagram);
                udp.Send(datagram, datagram.Length, relay);
            }

            // LiteNetLib keeps the packet type in the low five bits of the first byte, so 0 to 31
            // tries each type, once bare and once with two bytes after it.
            foreach (byte header in Enumerable.Range(0, 32).Select(b => (byte)b))
            {
                udp.Send([header], 1, relay);
                udp.Send([header, 0, 0], 3, relay);
            }

            // Far larger than a normal packet, yet under the 65,507 bytes that a UDP datagram can
            // carry over IPv4.
            udp.Send(new byte[60000], 60000, relay);
        }

        // A valid hello gets this client accepted, so what it sends next reaches the relay's
        // message handling instead of failing at the connection request.
        using var rogue = new RogueClient(net.Port, new Hello(NetProtocol.Version, NetSettings.DefaultAppId, NetSettings.DefaultGameVersion).Encode());
        // Poll is itself the condition: each check pumps the client's events, without which
        // Connected would never turn true.
        net.PumpUntil(rogue.Poll, "rogue connected");
        foreach (byte[] message in Malformed.Select(row => (byte[])row[1]))
        {
            // Framing gives each bad message a correct length, so the fault lies in the message;
            // the junk below has no frame and tests the frame reader too.
            rogue.Send(Framed(message));
        }

        for (int i = 0; i < 200; i++)
        {
            byte[] junk = new byte[random.Next(1, 300)];
            random.NextBytes(junk);
            rogue.Send(junk);
        }

        using var wrongHello = new RogueClient(net.Port, [1, 2, 3]);
        net.Advance(TimeSpan.FromMilliseconds(300));
        wrongHello.Poll();

        (Peer a, Peer b) = net.Room("31415926");
        a.SceneView!.Call("JumpInput");
        b.SceneView!.Call("Dash");
        // Each side counts 2: its own call, run at once, and the other's, which arrives by
        // pumping. That is why b lists Dash before JumpInput.
        net.PumpUntil(() => a.SceneTarget.Calls.Count == 2 && b.SceneTarget.Calls.Count == 2, "calls exchanged");

        Assert.True(net.Relay.DroppedCount > 100, $"dropped {net.Relay.DroppedCount}");
        Assert.Equal(["Dash", "JumpInput"], b.SceneTarget.Methods);
        Assert.False(wrongHello.Connected);
    }

    /// <summary>A valid call ending in: value count, bool tag, bool, int tag, four int bytes.</summary>
    private static byte[] CallBytes()
    {
        var w = new WireWriter();
        Messages.Call(w, NetViewId.Scene(1), 0, "MoveInput", [true, 1]);
        return w.ToArray();
    }

    /// <summary>The batch frame of one message, as a well-behaved client sends it.</summary>
    internal static byte[] Framed(params byte[][] messages)
    {
        // Each message is preceded by its length as a ushort, so [200, 1, 2, 3] becomes 6 bytes
        // and an empty message just 2. Lengths above 65,535 would wrap in the cast.
        var frame = new WireWriter();
        foreach (byte[] message in messages)
        {
            frame.WriteUShort((ushort)message.Length);
            frame.WriteRaw(message);
        }

        return frame.ToArray();
    }

    private static byte[] Truncated(byte[] message, int drop) => message[..^drop];

    private static byte[] WithByte(byte[] message, Index at, byte value)
    {
        // Changes a copy and leaves the caller's array alone; an index such as ^5 is resolved
        // against the copy's length.
        byte[] copy = message.ToArray();
        copy[at] = value;
        return copy;
    }

    private static byte[] BadUtf8()
    {
        byte[] call = CallBytes();
        // Skips the kind, view id, int and string length to reach offset 15, the first letter of
        // the method name. 0xFF can't occur in UTF-8, and the length stays right, so only the text
        // is bad.
        int methodAt = 1 + 8 + 4 + 2;
        call[methodAt] = 0xFF;
        return call;
    }

    /// <summary>A bare LiteNetLib peer that can send anything, as a hostile client would.</summary>
    internal sealed class RogueClient : INetEventListener, IDisposable
    {
        private readonly NetManager _manager;

        public RogueClient(int port, byte[] hello)
        {
            _manager = new NetManager(this) { IPv6Enabled = false };
            _manager.Start();
            var writer = new NetDataWriter();
            // Put appends the bytes without a length prefix, so the relay sees the hello exactly
            // as given.
            writer.Put(hello);
            _manager.Connect("127.0.0.1", port, writer);
        }

        public bool Connected { get; private set; }

        public bool Poll()
        {
            _manager.PollEvents();
            return Connected;
        }

        public void Send(byte[] message)
        {
            // Does nothing while there is no peer; TriggerUpdate then asks LiteNetLib to send
            // without waiting for its next update.
            _manager.FirstPeer?.Send(message, DeliveryMethod.ReliableOrdered);
            _manager.TriggerUpdate();
        }

        public void Dispose() => _manager.Stop();

        public void OnPeerConnected(NetPeer peer) => Connected = true;

        public void OnPeerDisconnected(NetPeer peer, DisconnectInfo disconnectInfo) => Connected = false;

        public void OnNetworkError(IPEndPoint endPoint, SocketError socketError)
        {
        }

        public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channelNumber, DeliveryMethod deliveryMethod)
        {
        }

        public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
        {
        }

        public void OnNetworkLatencyUpdate(NetPeer peer, int latency)
        {
        }

        public void OnConnectionRequest(ConnectionRequest request) => request.Reject();
    }
}
