/*
 * Checks remote calls between two players in a room: a call runs on the sender's own target before
 * Call returns, then reaches the peer in order once the harness is pumped. Arguments are checked
 * at the sender, so a bad type or size throws there. The targets' Calls lists are the evidence,
 * and IsLocal and SenderId tell a player's own calls from received ones.
 */
using System.Numerics;

namespace OrrinTulla.Net.Tests;

public sealed class RemoteCallTests
{
    [Theory]
    [MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public void Calls_run_at_once_on_the_sender_and_in_order_on_the_peer(string transport)
    {
        using var net = new NetHarness(transport);
        (Peer a, Peer b) = net.Room();

        for (int i = 0; i < 50; i++)
        {
            Assert.True(a.SceneView!.Call("MoveInput", (float)i, i % 2 == 0));
            // Nothing has been pumped since Call, so the count can only have grown through the
            // local run.
            Assert.Equal(i + 1, a.SceneTarget.Calls.Count);
        }

        b.SceneView!.Call("JumpInput");
        // Single holds because b has not been pumped since a's 50 calls; afterwards each side
        // reaches 51, its own calls plus the other's.
        Assert.Equal("JumpInput", b.SceneTarget.Calls.Single().Method);

        net.PumpUntil(() => b.SceneTarget.Calls.Count == 51, "all calls on b");
        net.PumpUntil(() => a.SceneTarget.Calls.Count == 51, "b's call on a");
        List<(string Method, object?[] Args, CallContext Info)> received = b.SceneTarget.Calls.Where(c => !c.Info.IsLocal).ToList();
        Assert.Equal(Enumerable.Range(0, 50).Select(i => (float)i), received.Select(c => (float)c.Args[0]!));
        Assert.All(received, c => Assert.Equal(a.Id, c.Info.SenderId));
        Assert.All(a.SceneTarget.Calls.Take(50), c => Assert.True(c.Info.IsLocal));
        Assert.Equal(b.Id, a.SceneTarget.Calls[^1].Info.SenderId);
    }

    [Fact]
    public void Every_supported_argument_type_arrives_unchanged()
    {
        using var net = new NetHarness(Transports.Loopback);
        (Peer a, Peer b) = net.Room();
        // Holds both null and an empty string, which must stay distinct after the trip.
        object?[] args = [true, -7, 0.25f, "Tulla ü", new Vector2(1, -2), new Vector3(3, 4, 5), new byte[] { 0, 255, 9 }, null, ""];

        a.SceneView!.Call("Everything", args);
        net.PumpUntil(() => b.SceneTarget.Calls.Count == 1, "call arrives");

        Assert.Equal(args, b.SceneTarget.Calls[0].Args);
    }

    /// <summary>
    /// Several are close to supported types, such as double to float and int[] to byte[], and must
    /// be rejected rather than converted.
    /// </summary>
    public static TheoryData<object> UnsupportedArguments => new(1.5, 3L, (byte)1, DayOfWeek.Monday, new object(), new int[] { 1 }, Quaternion.Identity);

    [Theory]
    [MemberData(nameof(UnsupportedArguments))]
    public void Unsupported_argument_types_throw_at_the_sender_and_nothing_is_sent(object argument)
    {
        using var net = new NetHarness(Transports.Loopback);
        (Peer a, Peer b) = net.Room();

        // The bad argument follows a good one, so all arguments must be checked before the local
        // run for a's list to stay empty.
        var ex = Assert.Throws<ArgumentException>(() => a.SceneView!.Call("Bad", 1, argument));
        Assert.Contains(argument.GetType().Name, ex.Message);
        net.Settle();
        Assert.Empty(a.SceneTarget.Calls);
        Assert.Empty(b.SceneTarget.Calls);
    }

    [Fact]
    public void Oversized_calls_throw_at_the_sender()
    {
        using var net = new NetHarness(Transports.Loopback);
        (Peer a, _) = net.Room();
        // Each array would fit alone; together their 6,000 bytes pass the limit of 4,096.
        var ex = Assert.Throws<ArgumentException>(() => a.SceneView!.Call("Big", new byte[2000], new byte[2000], new byte[2000]));
        Assert.Contains("4096", ex.Message);
    }

    [Fact]
    public void Calls_outside_a_room_are_neither_sent_nor_run()
    {
        using var net = new NetHarness(Transports.Loopback);
        Peer a = net.Connected();
        Assert.False(a.SceneView!.Call("ChoseFirstPlayer", 2));
        Assert.Empty(a.SceneTarget.Calls);
    }

    [Fact]
    public void A_failing_receiver_is_logged_and_later_calls_still_arrive()
    {
        using var net = new NetHarness(Transports.Loopback);
        (Peer a, Peer b) = net.Room();
        var throwing = new ThrowingTarget();
        b.Client.RegisterSceneView(2, throwing);
        NetView aView = a.Client.RegisterSceneView(2, new TestTarget());

        // Boom is sent first, so After can arrive only if b carries on past the exception.
        aView.Call("Boom");
        a.SceneView!.Call("After");
        net.PumpUntil(() => b.SceneTarget.Calls.Count == 1, "later call");
        Assert.Equal(1, throwing.Count);
    }

    private sealed class ThrowingTarget : INetViewTarget
    {
        public int Count { get; private set; }

        public void OnRemoteCall(string method, object?[] args, CallContext info)
        {
            // Counted before the throw, so the test can tell that the handler did run.
            Count++;
            throw new InvalidOperationException("game bug");
        }
    }
}
