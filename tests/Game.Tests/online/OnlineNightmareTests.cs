/*
 * Plays the Cave's nightmares on two clients and checks what is private to a client and what is
 * shared. InCave brings both there; A plays Orrin and B Tulla, as StartInHome gives the creator
 * Orrin by default. Tests set the collectible flags by hand, call StartNightmare on both clients,
 * move a character to its exit and run frames so the news crosses the relay. Characters, managers
 * and flags are reached through statics, so they are read inside pair.On for the client in
 * question. One test covers a single nightmare, one the whole cave, and one how the partner's copy
 * follows sudden jumps.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Collect;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Nightmare;
using OrrinTulla.Game.Online;
using Xunit;

namespace OrrinTulla.Game.Tests.Online;

/// <summary>The Cave's nightmares with two real clients over loopback: each runs its own character's, and both wait for both.</summary>
[Collection("Game")]
public sealed class OnlineNightmareTests
{
    /// <summary>
    /// The caller owns the returned pair and must dispose it. Each client loads the scene for
    /// itself, and the dialogues are read to the end before a test begins.
    /// </summary>
    private static OnlinePair InCave()
    {
        var pair = new OnlinePair();
        pair.StartInHome();
        pair.On(pair.A, () => pair.A.Host.Scenes.Load("Cave"));
        pair.On(pair.B, () => pair.B.Host.Scenes.Load("Cave"));
        pair.FramesUntil(() => Ready(pair, pair.A) && Ready(pair, pair.B), "both clients in the Cave with both characters");
        pair.Frames(10);
        pair.ReadDialogues();
        return pair;
    }

    /// <summary>
    /// The scene name is tested first, so the characters and the controller are looked up only once
    /// this client is in the Cave.
    /// </summary>
    private static bool Ready(OnlinePair pair, OnlineClient client) =>
        client.SceneName == "Cave" && pair.On(client, () => Character.Orrin.Alive() && Character.Tulla.Alive() && NightmareController.Instance.Alive());

    /// <summary>
    /// Searches by name in the given client's own scene, inactive objects included, and throws if
    /// there is none. The two clients hold separate objects of the same name, so a result must not
    /// be used for the other client.
    /// </summary>
    private static SceneObject Find(OnlinePair pair, OnlineClient client, string name) =>
        pair.On(client, () => client.Host.Scenes.ActiveScene.AllObjects().First(o => o.Name == name));

    private static bool Active(OnlinePair pair, OnlineClient client, string name) => pair.On(client, () => Find(pair, client, name).ActiveSelf);

    [Fact]
    public void Each_client_runs_its_own_characters_nightmare_and_neither_moves_on_until_both_have_passed()
    {
        using var pair = InCave();
        // Counts AllPassNightmare per client, so that a signal raised on just one of them, or
        // raised twice, would be seen.
        var allPassed = new Dictionary<OnlineClient, int> { [pair.A] = 0, [pair.B] = 0 };
        foreach (var c in new[] { pair.A, pair.B })
            pair.On(c, () =>
            {
                NightmareController.Instance!.AllPassNightmare += () => allPassed[c]++;
                // Both touched the lily, it is collected, and its cutscene has ended on this client.
                Find(pair, c, "Cave lily").SetActive(false);
                // The flags and the type are set on both clients, in place of playing the pickup
                // and its cutscene.
                CollectibleArgs.IsOrrinTrigger = CollectibleArgs.IsTullaTrigger = true;
                CollectibleArgs.TempCollectibleType = CollectibleType.Lily;
                Find(pair, c, "Nightmare start").Get<NightmareStartTrigger>()!.StartNightmare(CollectibleType.Lily);
            });
        pair.Frames(10);

        Assert.True(Active(pair, pair.A, "Orrin nightmare"));
        Assert.False(Active(pair, pair.A, "Tulla nightmare"));
        Assert.True(Active(pair, pair.B, "Tulla nightmare"));
        Assert.False(Active(pair, pair.B, "Orrin nightmare"));
        // The tunnels lie near y = -10, so a height below -9 means the character has been taken
        // down.
        Assert.True(pair.On(pair.A, () => Character.Orrin!.Transform.Position.Y < -9));
        Assert.True(pair.On(pair.B, () => Character.Tulla!.Transform.Position.Y < -9));

        // Orrin reaches his exit first: he waits at the lily, on both screens, and nobody moves on yet.
        pair.On(pair.A, () => Character.Orrin!.Transform.Position = Find(pair, pair.A, "Orrin nightmare exit").Transform.Position with { Y = -10 });
        // Half a second at 60 frames a second: time for the exit to react and for the pass to
        // reach the other client.
        pair.Frames(30);
        // The pass is known on both clients, while InNightmare differs: false for Orrin's player,
        // who is out, and true for Tulla's.
        Assert.True(pair.On(pair.A, () => NightmareController.Instance!.IsOrrinPass));
        Assert.True(pair.On(pair.B, () => NightmareController.Instance!.IsOrrinPass));
        Assert.False(pair.On(pair.A, () => Character.Orrin!.CanMove));
        Assert.False(pair.On(pair.A, () => NightmareManager.InNightmare));
        Assert.True(pair.On(pair.B, () => NightmareManager.InNightmare));
        Assert.Equal(0, allPassed[pair.A] + allPassed[pair.B]);
        // Orrin's client has its level rectangle back, but Tulla's copy there runs on in her tunnel below it.
        Assert.True(pair.On(pair.A, () => Character.Tulla!.Transform.Position.Y < -9), "Tulla's copy is thrown out of her tunnel on Orrin's client");
        var lily = pair.On(pair.A, () => CollectibleArgs.GetPosition(CollectibleType.Lily)!.Position);
        Assert.True(pair.On(pair.A, () => Vector2.Distance(Character.Orrin!.Transform.Position2, new Vector2(lily.X, lily.Y)) < 0.6f));

        // Tulla through hers: both are free, both stand idle, and the flags are back on both clients.
        pair.On(pair.B, () => Character.Tulla!.Transform.Position = Find(pair, pair.B, "Tulla nightmare exit").Transform.Position with { Y = -10 });
        pair.Frames(30);
        foreach (var c in new[] { pair.A, pair.B })
        {
            Assert.True(pair.On(c, () => Character.Orrin!.CanMove && Character.Tulla!.CanMove));
            // Both pass flags must be cleared here, or the next nightmare would begin with a
            // character already counted as through.
            Assert.False(pair.On(c, () => NightmareController.Instance!.IsOrrinPass || NightmareController.Instance!.IsTullaPass));
            Assert.False(pair.On(c, () => NightmareManager.InNightmare));
        }
        // The first of three nightmares: the cave stays shut.
        Assert.Equal(0, allPassed[pair.A] + allPassed[pair.B]);
    }

    [Fact]
    public void Both_clients_play_the_whole_cave_three_nightmares_then_the_light_moves_the_rock_and_both_reach_the_forest_edge()
    {
        using var pair = InCave();
        var allPassed = new Dictionary<OnlineClient, int> { [pair.A] = 0, [pair.B] = 0 };
        foreach (var c in new[] { pair.A, pair.B })
            pair.On(c, () => NightmareController.Instance!.AllPassNightmare += () => allPassed[c]++);
        // Maps each client to its character's name, from which the names of the tunnel and exit
        // objects are built; Mine gives the matching character.
        var own = new Dictionary<OnlineClient, string> { [pair.A] = "Orrin", [pair.B] = "Tulla" };
        Character Mine(OnlineClient c) => c == pair.A ? Character.Orrin! : Character.Tulla!;

        // The number is the place in the order. It is compared with NightmareManager.nightmare
        // while the nightmare runs and with Passed.Count after it, and it decides who finishes
        // first.
        var nightmares = new[] { (CollectibleType.Lily, "Cave lily", 1), (CollectibleType.Coin, "Cave coin", 2), (CollectibleType.Hunter, "Cave hunter", 3) };
        foreach (var (type, collectible, number) in nightmares)
        {
            foreach (var c in new[] { pair.A, pair.B })
                pair.On(c, () =>
                {
                    // Both touched the collectible and its cutscene has ended on this client.
                    Find(pair, c, collectible).SetActive(false);
                    CollectibleArgs.IsOrrinTrigger = CollectibleArgs.IsTullaTrigger = true;
                    CollectibleArgs.TempCollectibleType = type;
                    Find(pair, c, "Nightmare start").Get<NightmareStartTrigger>()!.StartNightmare(type);
                });
            pair.Frames(10);
            foreach (var c in new[] { pair.A, pair.B })
            {
                var other = own[c] == "Orrin" ? "Tulla" : "Orrin";
                Assert.True(Active(pair, c, own[c] + " nightmare"), $"nightmare {number}: {own[c]}'s tunnel on its own client");
                Assert.False(Active(pair, c, other + " nightmare"), $"nightmare {number}: {other}'s tunnel runs on {own[c]}'s client");
                Assert.True(pair.On(c, () => Mine(c).Transform.Position.Y < -9), $"nightmare {number}: {own[c]} down in the tunnel");
                Assert.Equal((int)number, pair.On(c, () => (int)NightmareManager.nightmare));
            }

            // One finishes first (turn about): that one waits, and the other is still in the tunnel.
            var (first, second) = number % 2 == 1 ? (pair.A, pair.B) : (pair.B, pair.A);
            // A goes first in nightmares 1 and 3, B in 2, so waiting is tested for both
            // characters.
            ReachExit(first);
            Assert.False(pair.On(first, () => Mine(first).CanMove), $"nightmare {number}: the first through waits");
            Assert.False(pair.On(first, () => NightmareManager.InNightmare));
            Assert.True(pair.On(second, () => NightmareManager.InNightmare), $"nightmare {number}: the second is still in the tunnel");
            Assert.Equal(0, allPassed[pair.A] + allPassed[pair.B]);

            ReachExit(second);
            foreach (var c in new[] { pair.A, pair.B })
            {
                // Each client's own character: the partner's copy only eases after a nightmare's jump, through the rock between.
                Assert.True(pair.On(c, () => Mine(c).Transform.Position.Y > -1), $"nightmare {number}: {own[c]} back up in the cave");
                Assert.False(pair.On(c, () => NightmareManager.InNightmare));
                // Passed grows by one per nightmare on both clients: 1, 2, then 3.
                Assert.Equal(number, pair.On(c, () => NightmareController.Instance!.Passed.Count));
            }
            // After the third nightmare the light sequence follows instead, so freedom to move is
            // checked later, when the rock has gone.
            if (number < 3)
            {
                Assert.True(pair.On(pair.A, () => Character.Orrin!.CanMove) && pair.On(pair.B, () => Character.Tulla!.CanMove));
                Assert.Equal(0, allPassed[pair.A] + allPassed[pair.B]);
            }
        }

        // The last one passed: the light carries the rock off on both clients, once each.
        Assert.Equal(1, allPassed[pair.A]);
        Assert.Equal(1, allPassed[pair.B]);
        // Looks through the client's scene for the first object carrying the light behaviour; Get
        // gives null for the others, and First throws if none has it.
        OrrinTulla.Game.Environment.CaveLightBehaviour Light(OnlineClient c) =>
            pair.On(c, () => c.Host.Scenes.ActiveScene.AllObjects().Select(o => o.Get<OrrinTulla.Game.Environment.CaveLightBehaviour>()).First(l => l != null)!);
        // Up to 1500 frames, 25 seconds of game time, in place of the default 900.
        pair.FramesUntil(() => pair.On(pair.A, () => Light(pair.A).RockLeft) && pair.On(pair.B, () => Light(pair.B).RockLeft),
            "the rock carried off on both clients", 1500);
        pair.Frames(60);
        foreach (var c in new[] { pair.A, pair.B })
        {
            Assert.False(pair.On(c, () => Find(pair, c, "Rock").Get<Engine.Physics.Collider2D>()!.Enabled), "the rock no longer blocks on " + own[c] + "'s client");
            Assert.True(pair.On(c, () => Mine(c).CanMove), own[c] + " is free after the light");
        }

        // Both walk out past where the rock stood.
        foreach (var c in new[] { pair.A, pair.B })
            pair.On(c, () => Mine(c).Transform.Position = Find(pair, c, "Exit to the forest edge").Transform.Position with { Y = 0 });
        pair.FramesUntil(() => pair.A.SceneName == "ForestEdge" && pair.B.SceneName == "ForestEdge", "both clients at the forest edge", 1500);

        // Puts the client's own character at its exit, keeping the exit's X and Z but at tunnel
        // height -10, then runs 30 frames so the exit reacts and the other client hears of it.
        void ReachExit(OnlineClient c)
        {
            pair.On(c, () => Mine(c).Transform.Position = Find(pair, c, own[c] + " nightmare exit").Transform.Position with { Y = -10 });
            pair.Frames(30);
        }
    }

    [Theory]
    [InlineData("Tulla")]
    [InlineData("Orrin")]
    public void The_partners_copy_jumps_with_each_nightmare_move_at_once_and_never_through_the_rock(string partner)
    {
        using var pair = InCave();
        // The owner plays the character under test; the watcher sees the copy whose movement is
        // measured.
        var (owner, watcher) = partner == "Orrin" ? (pair.A, pair.B) : (pair.B, pair.A);
        Character Body() => partner == "Orrin" ? Character.Orrin! : Character.Tulla!;
        // Only the flags are set here. StartNightmare is called further down, directly before the
        // first measurement, so no frame of the jump goes unseen.
        foreach (var c in new[] { pair.A, pair.B })
            pair.On(c, () =>
            {
                Find(pair, c, "Cave lily").SetActive(false);
                CollectibleArgs.IsOrrinTrigger = CollectibleArgs.IsTullaTrigger = true;
                CollectibleArgs.TempCollectibleType = CollectibleType.Lily;
            });
        // Both platform layers count as rock for the overlap test.
        var solid = pair.On(watcher, () => PhysicsLayers.GetMask(Const.PLATFORMS_LAYER_NAME, Const.CAVE_PLATFORM_LAYER_NAME));

        // The copy on the watching client reaches the owner's spot within a few steps, and no frame finds it in rock.
        void CopyFollows(string move)
        {
            // Steps one frame at a time, comparing the watcher's copy with the owner's character.
            // A match within 0.25 ends the loop from the third frame on, so a match seen earlier
            // does not stop the rock check at once. A match on the fifth frame leaves frames at 4
            // and passes; without any match it reaches 40 and fails the limit of 15.
            var frames = 0;
            for (; frames < 40; frames++)
            {
                pair.Frames(1);
                var copy = pair.On(watcher, () => Body().Transform.Position2);
                // Probes half a unit above the character's position rather than at the position
                // itself.
                var inRock = pair.On(watcher, () => Physics2D.OverlapPoint(copy + new Vector2(0, 0.5f), solid));
                Assert.True(inRock == null, $"{move}: {partner}'s copy inside rock at {copy} after {frames + 1} frames");
                var there = pair.On(owner, () => Body().Transform.Position2);
                if (Vector2.Distance(copy, there) <= 0.25f && frames >= 2) break;
            }
            Assert.True(frames <= 15, $"{move}: {partner}'s copy took {frames} frames to reach its owner's spot");
        }

        // Walks the owner's character by input until <paramref name="done"/>, then stands it still.
        void WalkUntil(Func<bool> done, string what)
        {
            // Input is held to the right on the owner's host while frames run, and done is
            // evaluated as the owner. It has 300 frames, five seconds, to come true.
            pair.On(owner, () => PlayerActions.Of(owner.Host).MoveX = 1);
            pair.FramesUntil(() => pair.On(owner, done), what, 300);
            pair.On(owner, () => PlayerActions.Of(owner.Host).MoveX = 0);
        }

        pair.On(owner, () => Find(pair, owner, "Nightmare start").Get<NightmareStartTrigger>()!.StartNightmare(CollectibleType.Lily));
        pair.On(watcher, () => Find(pair, watcher, "Nightmare start").Get<NightmareStartTrigger>()!.StartNightmare(CollectibleType.Lily));
        CopyFollows("down to the tunnel");

        // Into the pit: the tunnel starts again in place.
        var furthest = float.MinValue;
        // Detects the throw back to the start as a drop of more than 3 from the furthest X
        // reached. With 12 as the furthest, x = 8 ends the walk and x = 10 does not. The first
        // call sets furthest to x itself, so it cannot end the walk.
        WalkUntil(() =>
        {
            var x = Body().Transform.Position.X;
            furthest = MathF.Max(furthest, x);
            return x < furthest - 3;
        }, partner + " caught in the pit and back at the start");
        CopyFollows("back to the tunnel's start");

        // Put by the exit (the test's own jump, marked as one), then through it: back up at the lily.
        pair.On(owner, () =>
        {
            // Lands 1.2 to the left of the exit, so that walking right leads through it: an exit
            // at x = 50 gives 48.8.
            Body().Transform.Position = Find(pair, owner, partner + " nightmare exit").Transform.Position with { Y = -10 } - new Vector3(1.2f, 0, 0);
            DriftCorrection.Teleported(Body());
        });
        CopyFollows("beside the exit");
        WalkUntil(() => !NightmareManager.InNightmare, partner + " through the exit");
        Assert.True(pair.On(owner, () => Body().Transform.Position.Y > -1));
        CopyFollows("up at the lily");
        // Four jumps were made, down, back to the start, beside the exit and up to the lily, so
        // the copy must have snapped at least four times.
        Assert.True(pair.On(watcher, () => Body().Get<DriftCorrection>()!.SnapsApplied) >= 4);
    }
}
