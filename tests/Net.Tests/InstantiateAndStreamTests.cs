using System.Numerics;

namespace OrrinTulla.Net.Tests;

public sealed class InstantiateAndStreamTests
{
    [Theory]
    [MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public void Instantiated_views_share_their_id_and_answer_to_their_owner(string transport)
    {
        using var net = new NetHarness(transport);
        (Peer a, Peer b) = net.Room();

        NetView orrin = a.Client.NetworkSpawn("Orrin", new Vector3(1, 2, 0), Quaternion.Identity)!;
        NetView tulla = b.Client.NetworkSpawn("Tulla", new Vector3(-1, 2, 0), Quaternion.Identity)!;
        net.PumpUntil(() => b.Spawner.Live.Count == 2 && a.Spawner.Live.Count == 2, "both spawned everywhere");

        Assert.NotEqual(orrin.Id, tulla.Id);
        (NetView copy, TestTarget copyTarget, string template, Vector3 position) = b.Spawner.Live[orrin.Id];
        Assert.Equal(("Orrin", new Vector3(1, 2, 0)), (template, position));
        Assert.True(orrin.IsLocalOwner);
        Assert.False(copy.IsLocalOwner);
        Assert.Equal(a.Id, copy.OwnerId);

        Assert.True(orrin.Call("JumpInput"));
        net.PumpUntil(() => copyTarget.Calls.Count == 1, "call on the copy");
        Assert.Equal(a.Id, copyTarget.Calls[0].Info.SenderId);

        Assert.False(copy.Call("JumpInput"));
        Assert.DoesNotContain(copyTarget.Calls, c => c.Info.IsLocal);
    }

    [Fact]
    public void Instantiate_outside_a_room_only_spawns_locally()
    {
        using var net = new NetHarness(Transports.Loopback);
        Peer a = net.NewPeer();
        Peer b = net.Connected();

        NetView view = a.Client.NetworkSpawn("Orrin", Vector3.Zero, Quaternion.Identity)!;
        net.Settle();

        Assert.True(view.IsLocalOwner);
        Assert.Equal(NetClient.OfflineOwner, view.Id.Owner);
        Assert.Single(a.Spawner.Live);
        Assert.Empty(b.Spawner.Live);
        Assert.Null(a.Client.NetworkSpawn("Unknown", Vector3.Zero, Quaternion.Identity));
    }

    [Theory]
    [MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public void A_leaving_player_takes_its_objects_and_destroyed_objects_go_on_both_sides(string transport)
    {
        using var net = new NetHarness(transport);
        (Peer a, Peer b) = net.Room();
        NetView first = a.Client.NetworkSpawn("Orrin", Vector3.Zero, Quaternion.Identity)!;
        NetView second = a.Client.NetworkSpawn("Stone", Vector3.Zero, Quaternion.Identity)!;
        NetView bOwn = b.Client.NetworkSpawn("Tulla", Vector3.Zero, Quaternion.Identity)!;
        net.PumpUntil(() => b.Spawner.Live.Count == 3, "copies on b");

        Assert.True(a.Client.Destroy(second));
        net.PumpUntil(() => b.Spawner.Removed.Contains(second.Id), "destroyed copy");
        Assert.False(a.Client.Destroy(a.Spawner.Live[bOwn.Id].View));

        a.Client.ExitRoom();
        net.PumpUntil(() => b.Reports.Has($"Left:{a.Id}"), "player left");
        Assert.Contains(first.Id, b.Spawner.Removed);
        Assert.Equal([bOwn.Id], b.Spawner.Live.Keys);
    }

    [Theory]
    [MemberData(nameof(Transports.Both), MemberType = typeof(Transports))]
    public void Streams_are_written_by_the_owner_and_read_by_the_other_client(string transport)
    {
        using var net = new NetHarness(transport);
        (Peer a, Peer b) = net.Room();
        NetView character = b.Client.NetworkSpawn("Tulla", Vector3.Zero, Quaternion.Identity)!;
        net.PumpUntil(() => a.Spawner.Live.ContainsKey(character.Id), "copy on a");
        a.SceneTarget.StreamValues = [2, 0.5f];
        b.SceneTarget.StreamValues = [99];
        b.Spawner.Live[character.Id].Target.StreamValues = [new Vector3(1, 2, 3)];
        a.Spawner.Live[character.Id].Target.StreamValues = [new Vector3(9, 9, 9)];

        net.PumpUntil(() => b.SceneTarget.StreamsRead.Count > 0 && a.Spawner.Live[character.Id].Target.StreamsRead.Count > 0, "streams read");

        Assert.Equal([2, 0.5f], b.SceneTarget.StreamsRead[0]);
        Assert.Equal([new Vector3(1, 2, 3)], a.Spawner.Live[character.Id].Target.StreamsRead[0]);
        Assert.Equal(0, b.SceneTarget.StreamWrites);
        Assert.Equal(0, a.Spawner.Live[character.Id].Target.StreamWrites);
        Assert.Empty(a.SceneTarget.StreamsRead);
    }

    [Fact]
    public void The_new_master_writes_the_scene_view_streams()
    {
        using var net = new NetHarness(Transports.Loopback);
        (Peer a, Peer b) = net.Room();
        a.Client.ExitRoom();
        net.PumpUntil(() => b.Client.IsMaster, "b master");
        Peer c = net.Connected();
        c.Client.EnterRoom("12345678");
        b.SceneTarget.StreamValues = [7];

        net.PumpUntil(() => c.SceneTarget.StreamsRead.Count > 0, "c reads b's stream");
        Assert.Equal([7], c.SceneTarget.StreamsRead[0]);
        Assert.True(b.SceneView!.IsLocalOwner);
    }
}
