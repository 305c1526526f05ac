/*
 * Checks how scene loads order messages between players. Each client counts its finished loads
 * since entering the room, and a message belongs to the scene its sender was in: the receiver
 * holds it if it is behind, runs it if level and drops it if already past. HeldCount shows what is
 * waiting, and the targets and spawners show what ran.
 */
using System.Numerics;

namespace OrrinTulla.Net.Tests;

public sealed class SceneLoadTests
{
    [Theory]
    [MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public void Messages_for_the_next_scene_wait_until_this_client_has_loaded_it(string transport)
    {
        using var net = new NetHarness(transport);
        (Peer a, Peer b) = net.Room();
        a.SceneView!.Call("InMenu");
        a.Client.SceneLoadStarted();
        a.Client.SceneLoaded();
        a.SceneView.Call("InLevel", 1);
        a.Client.NetworkSpawn("Orrin", Vector3.Zero, Quaternion.Identity);
        a.SceneView.Call("InLevel", 2);

        // The two InLevel calls and the spawn wait; InMenu was sent before a's load, so it runs at
        // once.
        net.PumpUntil(() => b.Client.HeldCount == 3, "level messages held");
        Assert.Equal(["InMenu"], b.SceneTarget.Methods);
        Assert.Empty(b.Spawner.Live);

        b.Client.SceneLoadStarted();
        net.Settle();
        // Starting a load releases nothing; held messages wait for SceneLoaded.
        Assert.Equal(3, b.Client.HeldCount);

        b.Client.SceneLoaded();
        b.Client.Poll();
        Assert.Equal(0, b.Client.HeldCount);
        Assert.Equal(["InMenu", "InLevel", "InLevel"], b.SceneTarget.Methods);
        Assert.Single(b.Spawner.Live);
    }

    [Fact]
    public void Messages_sent_in_a_scene_this_client_has_left_are_dropped()
    {
        using var net = new NetHarness(Transports.Loopback);
        (Peer a, Peer b) = net.Room();
        // Puts b one load ahead of a, so a's next call belongs to a scene b has left.
        b.Client.SceneLoadStarted();
        b.Client.SceneLoaded();

        a.SceneView!.Call("StaleInput");
        net.Settle();
        Assert.Empty(b.SceneTarget.Calls);
        Assert.Equal(0, b.Client.HeldCount);

        // a now draws level at one load, and its calls run on b again.
        a.Client.SceneLoadStarted();
        a.Client.SceneLoaded();
        a.SceneView.Call("Fresh");
        net.Settle();
        Assert.Equal(["Fresh"], b.SceneTarget.Methods);
    }

    [Fact]
    public void Held_messages_of_a_player_who_leaves_are_discarded()
    {
        using var net = new NetHarness(Transports.Loopback);
        (Peer a, Peer b) = net.Room();
        a.Client.SceneLoadStarted();
        a.Client.SceneLoaded();
        a.Client.NetworkSpawn("Orrin", Vector3.Zero, Quaternion.Identity);
        a.SceneView!.Call("InLevel");
        net.PumpUntil(() => b.Client.HeldCount == 2, "held");

        a.Client.ExitRoom();
        // b must learn of the departure before it loads, or the two held messages would be
        // released into the new scene.
        net.PumpUntil(() => b.Reports.Has("Left:"), "left");
        b.Client.SceneLoadStarted();
        b.Client.SceneLoaded();
        net.Settle();

        Assert.Equal(0, b.Client.HeldCount);
        Assert.Empty(b.Spawner.Live);
        Assert.Empty(b.SceneTarget.Calls);
    }

    [Fact]
    public void Counting_restarts_when_a_room_is_entered()
    {
        using var net = new NetHarness(Transports.Loopback);
        Peer a = net.Connected();
        // Two loads outside a room would leave a at 2 and b at 0; without the restart, b would
        // hold StartGame instead of running it.
        a.Client.SceneLoadStarted();
        a.Client.SceneLoaded();
        a.Client.SceneLoadStarted();
        a.Client.SceneLoaded();
        Peer b = net.Connected();
        a.Client.EnterOrCreateRoom("5");
        net.PumpUntil(() => a.Client.InRoom, "a in room");
        b.Client.EnterRoom("5");
        net.PumpUntil(() => b.Client.InRoom && a.Client.OtherPlayerPresent, "b in room");

        Assert.Equal(0, a.Client.SceneLoadCount);
        a.SceneView!.Call("StartGame");
        net.Settle();
        Assert.Equal(["StartGame"], b.SceneTarget.Methods);
    }
}
