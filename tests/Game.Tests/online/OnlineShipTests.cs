using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Puzzle;
using OrrinTulla.Game.Tests.Fixtures;
using Xunit;

namespace OrrinTulla.Game.Tests.Online;

/// <summary>The ship with two real clients over loopback, from its start to the journey.</summary>
[Collection("Game")]
public sealed class OnlineShipTests
{
    [Fact]
    public void Both_players_walk_the_ship_through_its_collectibles_and_light_to_the_journey()
    {
        using var pair = new OnlinePair();
        pair.StartInHome();
        pair.On(pair.A, () => pair.A.Host.Scenes.Load("Ship"));
        pair.On(pair.B, () => pair.B.Host.Scenes.Load("Ship"));
        pair.FramesUntil(() => pair.A.SceneName == "Ship" && pair.B.SceneName == "Ship"
                               && pair.On(pair.A, () => Character.Orrin.Alive() && Character.Tulla.Alive())
                               && pair.On(pair.B, () => Character.Orrin.Alive() && Character.Tulla.Alive()), "both clients on the ship");
        pair.Frames(10);
        pair.ReadDialogues();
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
}
