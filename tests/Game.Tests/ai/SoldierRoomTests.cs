/*
 * Checks that a patrolling guard in an online room is driven by one client and copied by the
 * other. Both clients load Port, then client A, which owns the guard's network view, moves and
 * slows it, and client B's copy has to follow. Reads and writes of game objects go through pair.On
 * with the client they belong to.
 */
using System.Numerics;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Tests.Online;
using Xunit;

namespace OrrinTulla.Game.Tests.AI;

[Collection("Game")]
public class SoldierRoomTests
{
    private static Soldier Guard(OnlinePair pair, OnlineClient c) =>
        pair.On(c, () => c.Host.Scenes.ActiveScene.AllObjects().Where(o => o.Name == "Harbour guard").Select(o => o.Get<Soldier>()).OfType<Soldier>().Single());

    [Fact]
    public void In_a_room_the_other_client_takes_the_guards_place_and_pace_from_the_master_clients_stream()
    {
        using var pair = new OnlinePair();
        pair.StartInHome(CharacterEnum.Orrin);
        foreach (var client in new[] { pair.A, pair.B }) pair.On(client, () => client.Host.Scenes.Load("Port"));
        pair.FramesUntil(() => pair.A.SceneName == "Port" && pair.B.SceneName == "Port", "both clients in Port");
        pair.Frames(30);
        var master = Guard(pair, pair.A);
        var copy = Guard(pair, pair.B);
        Assert.True(pair.On(pair.A, () => master.Get<NetworkView>()!.IsMine));
        Assert.False(pair.On(pair.B, () => copy.Get<NetworkView>()!.IsMine));

        // The master's guard is carried elsewhere on its patrol and slowed; the copy follows both.
        pair.On(pair.A, () =>
        {
            master.Transform.Position = new Vector3(74.5f, 0, 0);
            master.speedMult = 0.5f;
        });
        // The pace is waited for first, as proof that the stream has arrived. The ten further
        // frames let the copy's position catch up before the two are compared.
        pair.FramesUntil(() => pair.On(pair.B, () => copy.speedMult) == 0.5f, "the copy's pace from the stream", 120);
        pair.Frames(10);
        var masterX = pair.On(pair.A, () => master.Transform.Position.X);
        var copyX = pair.On(pair.B, () => copy.Transform.Position.X);
        Assert.True(MathF.Abs(masterX - copyX) < 0.3f, $"master at {masterX}, copy at {copyX}");
    }
}
