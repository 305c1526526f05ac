using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Collect;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Puzzle;
using OrrinTulla.Game.Tests.Fixtures;
using Xunit;

namespace OrrinTulla.Game.Tests.Online;

/// <summary>The ship with two real clients over loopback, from its start to the journey.</summary>
[Collection("Game")]
public sealed class OnlineShipTests
{
    private static OnlinePair OnShip()
    {
        var pair = new OnlinePair();
        pair.StartInHome();
        pair.On(pair.A, () => pair.A.Host.Scenes.Load("Ship"));
        pair.On(pair.B, () => pair.B.Host.Scenes.Load("Ship"));
        pair.FramesUntil(() => pair.A.SceneName == "Ship" && pair.B.SceneName == "Ship"
                               && pair.On(pair.A, () => Character.Orrin.Alive() && Character.Tulla.Alive())
                               && pair.On(pair.B, () => Character.Orrin.Alive() && Character.Tulla.Alive()), "both clients on the ship");
        pair.Frames(10);
        pair.ReadDialogues();
        return pair;
    }

    [Fact]
    public void Both_players_walk_the_ship_through_its_collectibles_and_light_to_the_journey()
    {
        using var pair = OnShip();
        bool Arrived(OnlineClient c) => c.SceneName == "Journey";
        // Orrin's player pushes the cargo crate to the quarterdeck and both jump up by it; then both hold right.
        for (var i = 0; i < 500 && !(Arrived(pair.A) && Arrived(pair.B)); i++)
        {
            foreach (var client in new[] { pair.A, pair.B })
                pair.On(client, () =>
                {
                    if (client.SceneName != "Ship") return;
                    var actions = PlayerActions.Of(client.Host);
                    actions.MoveX = 1;
                    actions.Grab = client == pair.A && i < 10;
                    if (i is >= 10 and < 30 && i % 2 == 0) actions.PressJump();
                    if (PuzzleSystem.Instance is { IsOpenMap: true } map) map.OpenPuzzleUI();
                });
            pair.Frames(20);
            pair.ReadDialogues();
        }
        string Where(OnlineClient c) => c.SceneName + " " + pair.On(c, () => Character.Orrin.Alive() && Character.Tulla.Alive()
            ? $"Orrin {Character.Orrin!.Transform.Position} {Character.Orrin.CanMove}, Tulla {Character.Tulla!.Transform.Position} {Character.Tulla.CanMove}" : "");
        Assert.True(Arrived(pair.A) && Arrived(pair.B), Where(pair.A) + " / " + Where(pair.B));
        foreach (var client in new[] { pair.A, pair.B })
            Assert.True(pair.On(client, () => OrrinTulla.Game.Collect.Collectible.IsRecorded(CollectibleType.CoinShip) && OrrinTulla.Game.Collect.Collectible.IsRecorded(CollectibleType.LilyShip)));
    }

    [Fact]
    public void A_lily_its_finder_carries_to_the_exit_is_collected_and_shown_on_both_clients_before_they_leave()
    {
        using var pair = OnShip();
        var events = new List<(string Client, string Event)>();
        void Seen(string name, IReadOnlyList<KeyValuePair<string, object?>> fields)
        {
            var client = EngineHost.Current == pair.A.Host ? "a" : "b";
            if (name is "collectibleCollected" or "cutsceneEnded")
                events.Add((client, $"{name} {fields[0].Value} in {EngineHost.Current!.Scenes.ActiveScene.Name}"));
        }
        OrrinTulla.Engine.Diagnostics.Trace.Emitted += Seen;
        try
        {
            // Tulla finds the lily with Orrin a few steps behind; both then walk on to the bow, where she stops at the
            // rail by the exit with the lily trailing her, so Orrin comes within the exit before he comes within the lily.
            foreach (var c in new[] { pair.A, pair.B })
                pair.On(c, () =>
                {
                    Character.Tulla!.Transform.Position = new Vector3(85.5f, 0.01f, 0);
                    Character.Orrin!.Transform.Position = new Vector3(82.5f, 0.01f, 0);
                });
            pair.FramesUntil(() => pair.On(pair.A, Following) && pair.On(pair.B, Following), "the lily found on both clients");
            pair.ReadDialogues();
            Assert.DoesNotContain(events, e => e.Event.StartsWith("collectibleCollected"));
            for (var i = 0; i < 60 && !(pair.A.SceneName == "Journey" && pair.B.SceneName == "Journey"); i++)
            {
                foreach (var c in new[] { pair.A, pair.B })
                    pair.On(c, () =>
                    {
                        if (c.SceneName != "Ship") return;
                        PlayerActions.Of(c.Host).MoveX = 1;
                        // Orrin passes the puzzle piece on the way.
                        if (PuzzleSystem.Instance is { IsOpenMap: true } map) map.OpenPuzzleUI();
                    });
                pair.Frames(20);
                pair.ReadDialogues();
            }
        }
        finally { OrrinTulla.Engine.Diagnostics.Trace.Emitted -= Seen; }

        foreach (var c in new[] { "a", "b" })
        {
            var seen = events.Where(e => e.Client == c).Select(e => e.Event).ToList();
            // Collected once, and its cutscene played to its end on the ship, not cut off by the exit.
            Assert.Equal(new[] { "collectibleCollected LilyShip in Ship", "cutsceneEnded LilyShip in Ship" }, seen);
        }
        foreach (var c in new[] { pair.A, pair.B })
            Assert.True(pair.On(c, () => Collectible.IsRecorded(CollectibleType.LilyShip)), c.Name + " did not record the lily");
    }

    private static bool Following() => Collectible.SmthIsFounded is { MyType: CollectibleType.LilyShip, IsFollowing: true };
}
