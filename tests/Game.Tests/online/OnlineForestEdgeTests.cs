/*
 * Plays the ForestEdge scene with two clients and compares what each of them holds. InForestEdge
 * starts a pair, loads the scene on both and waits until Ready is true for both; the tests then
 * press inputs, run frames for the pair and read the results. Character, Hunter and Installer
 * statics belong to whichever client is current, so they are read inside pair.On. Dialogues stop
 * the players until they are read, which is why the long walks keep calling ReadDialogues.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Environment;
using OrrinTulla.Game.Tests.Fixtures;
using Xunit;

namespace OrrinTulla.Game.Tests.Online;

/// <summary>The forest edge with two real clients over loopback: one hunter, seen in one place, and one way on to the ship.</summary>
[Collection("Game")]
public sealed class OnlineForestEdgeTests
{
    /// <summary>
    /// The caller owns the pair and must dispose it. With read set to false the opening dialogue is
    /// left standing on both clients, for the test that reads it one player at a time.
    /// </summary>
    private static OnlinePair InForestEdge(bool read = true)
    {
        var pair = new OnlinePair();
        pair.StartInHome();
        pair.On(pair.A, () => pair.A.Host.Scenes.Load("ForestEdge"));
        pair.On(pair.B, () => pair.B.Host.Scenes.Load("ForestEdge"));
        pair.FramesUntil(() => Ready(pair, pair.A) && Ready(pair, pair.B), "both clients in ForestEdge with both characters");
        pair.Frames(10);
        if (read) pair.ReadDialogues();
        return pair;
    }

    /// <summary>
    /// The scene name is checked first, and alone it isn't enough: the characters and the hunter
    /// are also needed, since the tests dereference them without a null check.
    /// </summary>
    private static bool Ready(OnlinePair pair, OnlineClient client) =>
        client.SceneName == "ForestEdge" && pair.On(client, () => Character.Orrin.Alive() && Character.Tulla.Alive() && Hunter.hunter != null);

    private static Vector3 HunterOn(OnlinePair pair, OnlineClient client) => pair.On(client, () => Hunter.hunter!.Transform.Position);

    [Fact]
    public void The_hunter_walks_to_the_same_place_on_both_clients()
    {
        using var pair = InForestEdge();
        var start = HunterOn(pair, pair.A);
        for (var i = 0; i < 20; i++)
        {
            // Twenty rounds of 60 frames give the hunter 1200 frames to walk, and dialogue that
            // has come up is read after each round.
            pair.Frames(60);
            pair.ReadDialogues();
        }
        var a = HunterOn(pair, pair.A);
        var b = HunterOn(pair, pair.B);
        // Two hunters that never left the start would agree as well, so he must first have walked
        // more than 5 units. The comparison after it leaves out Z.
        Assert.True(a.X > start.X + 5, $"the hunter walked from {start.X:0.00} only to {a.X:0.00}");
        Assert.True(Vector2.Distance(new(a.X, a.Y), new(b.X, b.Y)) < 0.1f, $"the hunter is at {a} on one client and {b} on the other");
        // His walker agrees too, so both clients hold him at the same stop.
        Assert.Equal(pair.On(pair.A, () => MySpineWalker.Pause), pair.On(pair.B, () => MySpineWalker.Pause));
    }

    [Fact]
    public void The_player_who_reads_the_opening_first_waits_for_the_other_and_then_both_go_on()
    {
        using var pair = InForestEdge(read: false);
        void Read(OnlineClient c)
        {
            // Frames run for both clients, but only this one gets Enter, so the other's dialogue
            // stays open. Forty presses is the cap if the talking doesn't end.
            for (var i = 0; i < 40 && StoryReading.Talking(c.Host); i++)
            {
                pair.On(c, () => c.Host.Input.Press("Enter"));
                pair.Frames(StoryReading.FramesPerLine);
            }
        }
        // Installer.Character is read on the same client, so this picks the character which that
        // client's own player controls.
        bool LocalCanMove(OnlineClient c) => pair.On(c, () =>
            (Installer.Character == CharacterEnum.Orrin ? Character.Orrin : Character.Tulla)!.CanMove);

        Read(pair.A);
        pair.Frames(60);
        Assert.False(StoryReading.Talking(pair.A.Host));
        Assert.True(StoryReading.Talking(pair.B.Host));
        // A has no dialogue left, yet its player is still held 60 frames later: the wait is for
        // B's reading and not for A's own.
        Assert.False(LocalCanMove(pair.A));

        Read(pair.B);
        pair.Frames(60);
        Assert.True(LocalCanMove(pair.A));
        Assert.True(LocalCanMove(pair.B));
        // A's copy of the partner's character must be released too, not just the one A plays.
        Assert.True(pair.On(pair.A, () => Character.Orrin!.CanMove && Character.Tulla!.CanMove));
    }

    [Fact]
    public void A_peer_asking_the_hunter_to_step_moves_him_no_faster()
    {
        using var pair = InForestEdge();
        var before = HunterOn(pair, pair.A);
        pair.On(pair.B, () =>
        {
            var view = Hunter.hunter!.Get<Game.Online.NetworkView>()!;
            // If each call moved him a step, 200 steps would pile up within the three frames
            // below. The limit of 0.5 leaves room for his ordinary walk in that time.
            for (var i = 0; i < 200; i++) view.CallAll(Hunter.UpdateCall);
        });
        pair.Frames(3);
        var after = HunterOn(pair, pair.A);
        Assert.True(after.X - before.X < 0.5f, $"the hunter jumped from {before.X:0.00} to {after.X:0.00}");
    }

    [Fact]
    public void Both_players_walk_through_the_set_piece_to_the_ship()
    {
        using var pair = InForestEdge();
        // Each player holds right and, on the way on past the light, jumps now and then: up the steps and the trunk.
        for (var i = 0; i < 300 && !(pair.A.SceneName == "Ship" && pair.B.SceneName == "Ship"); i++)
        {
            foreach (var client in new[] { pair.A, pair.B })
                pair.On(client, () =>
                {
                    // One client can reach the ship before the other; from then on it gets no more
                    // input while the other walks on.
                    if (client.SceneName != "ForestEdge") return;
                    PlayerActions.Of(client.Host).MoveX = 1;
                    // A round lasts 20 frames, so a jump on even rounds comes every 40 frames.
                    if (i % 2 == 0) PlayerActions.Of(client.Host).PressJump();
                });
            pair.Frames(20);
            pair.ReadDialogues();
        }
        // The message is built even when the check passes, so it must cope with a scene in which a
        // character is missing; positions are left out then.
        string Where(OnlineClient c) => c.SceneName + " " + pair.On(c, () => Character.Orrin.Alive() && Character.Tulla.Alive()
            ? $"Orrin {Character.Orrin!.Transform.Position} {Character.Orrin.CanMove}, Tulla {Character.Tulla!.Transform.Position} {Character.Tulla.CanMove}" : "");
        Assert.True(pair.A.SceneName == "Ship" && pair.B.SceneName == "Ship", Where(pair.A) + " / " + Where(pair.B));
    }
}
