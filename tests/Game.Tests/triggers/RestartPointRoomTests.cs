/*
 * Checks in a two-client room that Port's restart point is taken only once both characters are on
 * the dock, and that a fall into the sea then brings Tulla back there. Both clients load Port and
 * wait until both characters are alive; after that Place moves a character on each client and
 * TakenOn reads the restart point on each.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Tests.Online;
using OrrinTulla.Game.Triggers;

namespace OrrinTulla.Game.Tests.Triggers;

[Collection("Game")]
public sealed class RestartPointRoomTests
{
    private static readonly Vector3 OnTheDock = new(94.2f, 3.05f, 0);

    private static void Place(OnlinePair pair, Func<Character> who, Vector3 at)
    {
        // who is a function because each client has its own Orrin and Tulla: called inside On, it
        // yields the character of that client.
        pair.On(pair.A, () => who().Transform.Position = at);
        pair.On(pair.B, () => who().Transform.Position = at);
    }

    /// <summary>
    /// Single throws unless the scene holds exactly one restart point, so adding another to Port
    /// would stop the test here.
    /// </summary>
    private static bool TakenOn(OnlinePair pair, OnlineClient c) => pair.On(c, () =>
        c.Host.Scenes.ActiveScene.AllObjects().Select(o => o.Get<RestartPoint>()).OfType<RestartPoint>().Single().Taken);

    [Fact]
    public void In_a_room_Ports_dock_becomes_the_restart_only_once_both_characters_are_up_there_and_then_the_sea_puts_back_there()
    {
        using var pair = new OnlinePair();
        pair.StartInHome(CharacterEnum.Orrin);
        foreach (var client in new[] { pair.A, pair.B }) pair.On(client, () => client.Host.Scenes.Load("Port"));
        pair.FramesUntil(() => pair.A.SceneName == "Port" && pair.B.SceneName == "Port"
                               && new[] { pair.A, pair.B }.All(c => pair.On(c, () => Character.Orrin.Alive() && Character.Tulla.Alive())),
            "both clients in Port with both characters");
        pair.Frames(20);

        // Orrin alone on the dock: Tulla, still behind, would otherwise be carried past the yard.
        Place(pair, () => OnlineClient.Orrin, OnTheDock);
        pair.Frames(20);
        Assert.False(TakenOn(pair, pair.A));
        Assert.False(TakenOn(pair, pair.B));

        // Half a unit to Orrin's left, so the two don't stand in the same spot.
        Place(pair, () => OnlineClient.Tulla, OnTheDock + new Vector3(-0.5f, 0, 0));
        pair.FramesUntil(() => TakenOn(pair, pair.A) && TakenOn(pair, pair.B), "the restart point taken on both");

        // Tulla falls into the outer basin: she comes back up on the dock, and the level goes on.
        Place(pair, () => OnlineClient.Tulla, new Vector3(121, -1f, 0));
        pair.Frames(60);
        foreach (var client in new[] { pair.A, pair.B })
        {
            Assert.Equal("Port", client.SceneName);
            var at = pair.On(client, () => OnlineClient.Tulla.Transform.Position);
            // Tulla fell at 121, almost 27 units from the dock, so being within 0.5 of it can only
            // come from the put-back.
            Assert.True(Vector3.Distance(at, OnTheDock) < 0.5f, $"Tulla at {at} on {client.Name}");
        }
    }
}
