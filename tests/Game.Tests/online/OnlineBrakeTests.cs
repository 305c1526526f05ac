using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Tests.Online;

/// <summary>
/// The breakables of the Moves scene in a real room: two game clients and a relay over the loopback transport,
/// each client simulating both characters from the input calls. A wall only Tulla's slam breaks stands at x = 56,
/// a wall only Orrin's stick breaks at x = 60, and a floor over a pit only Tulla's dash breaks at x = 63 to 66.
/// </summary>
[Collection("Game")]
public sealed class OnlineBrakeTests
{
    private static readonly Vector3 OutOfTheWay = new(4, 0.05f, 0);

    [Theory]
    [InlineData(CharacterEnum.Orrin, "SlamWall", "WallPieces", "stick at 56", "slam at 56")]
    [InlineData(CharacterEnum.Tulla, "SlamWall", "WallPieces", "stick at 56", "slam at 56")]
    [InlineData(CharacterEnum.Orrin, "StickWall", "WoodPieces", "slam at 60", "stick at 60")]
    [InlineData(CharacterEnum.Tulla, "StickWall", "WoodPieces", "slam at 60", "stick at 60")]
    [InlineData(CharacterEnum.Orrin, "DashFloor", "FloorPieces", "slam over 64", "dash at 64")]
    [InlineData(CharacterEnum.Tulla, "DashFloor", "FloorPieces", "slam over 64", "dash at 64")]
    public void The_right_characters_move_breaks_the_obstacle_exactly_once_on_both_clients_and_the_wrong_one_on_neither(
        CharacterEnum creator, string obstacle, string pieces, string wrongMove, string rightMove)
    {
        using var pair = new OnlinePair();
        pair.StartInHome(creator);
        pair.On(pair.A, () => pair.A.Host.Scenes.Load("Moves"));
        pair.On(pair.B, () => pair.B.Host.Scenes.Load("Moves"));
        pair.FramesUntil(() => InMovesWithBoth(pair, pair.A) && InMovesWithBoth(pair, pair.B), "both clients in Moves with both characters");
        pair.Frames(20);

        var breaks = new Dictionary<OnlineClient, int> { [pair.A] = 0, [pair.B] = 0 };
        foreach (var client in new[] { pair.A, pair.B })
            pair.On(client, () => Named(client, obstacle).Single().Get<BreakbleObject>()!.OnBreak += () => breaks[client]++);

        Perform(pair, wrongMove);
        foreach (var client in new[] { pair.A, pair.B })
        {
            Assert.True(Named(client, obstacle).Any(), $"{wrongMove} broke the {obstacle} on {client.Name}");
            Assert.Empty(Named(client, pieces));
        }

        Perform(pair, rightMove);
        pair.Frames(30);
        foreach (var client in new[] { pair.A, pair.B })
        {
            Assert.False(Named(client, obstacle).Any(), $"{rightMove} left the {obstacle} standing on {client.Name}");
            Assert.Equal(1, breaks[client]);
            Assert.Single(Named(client, pieces));
        }
    }

    private static bool InMovesWithBoth(OnlinePair pair, OnlineClient client) =>
        client.SceneName == "Moves" && pair.On(client, () => Character.Orrin.Alive() && Character.Tulla.Alive());

    private static IEnumerable<SceneObject> Named(OnlineClient client, string name) =>
        client.Host.Scenes.ActiveScene.AllObjects().Where(o => o.Name == name && o.IsAlive).ToList();

    /// <summary>The client whose player plays the character.</summary>
    private static OnlineClient PlayerOf(OnlinePair pair, CharacterEnum character) =>
        pair.On(pair.A, () => Installer.Character) == character ? pair.A : pair.B;

    private static void Perform(OnlinePair pair, string move)
    {
        var at = float.Parse(move[^2..]);
        if (move.StartsWith("stick"))
        {
            Place(pair, () => OnlineClient.Tulla, OutOfTheWay);
            Place(pair, () => OnlineClient.Orrin, new Vector3(at - 0.75f, 0.05f, 0));
            var orrins = PlayerOf(pair, CharacterEnum.Orrin);
            pair.On(orrins, () => PlayerActions.Of(orrins.Host).PressAttack());
            FramesSeeing<StickAttack>(pair, () => OnlineClient.Orrin, 60);
            return;
        }

        if (move.StartsWith("dash"))
        {
            Place(pair, () => OnlineClient.Orrin, OutOfTheWay);
            Place(pair, () => OnlineClient.Tulla, new Vector3(at + 0.5f, 0.3f, 0));
            var dasher = PlayerOf(pair, CharacterEnum.Tulla);
            pair.On(dasher, () => PlayerActions.Of(dasher.Host).PressJump());
            // The dash goes down from near the top of the jump.
            pair.Frames(2);
            pair.FramesUntil(() => pair.On(dasher, () => MathF.Abs(OnlineClient.Tulla.Gravity) < 3), "the top of Tulla's jump", limit: 120);
            pair.On(dasher, () => PlayerActions.Of(dasher.Host).PressDash());
            FramesSeeing<Dash>(pair, () => OnlineClient.Tulla, 90);
            return;
        }

        Place(pair, () => OnlineClient.Orrin, OutOfTheWay);
        Place(pair, () => OnlineClient.Tulla, new Vector3(at - 2.5f, 0.05f, 0));
        var tullas = PlayerOf(pair, CharacterEnum.Tulla);
        // The slam starts from a run, as a player's would.
        pair.On(tullas, () => PlayerActions.Of(tullas.Host).MoveX = 0.3f);
        pair.Frames(5);
        pair.On(tullas, () => PlayerActions.Of(tullas.Host).PressSlam(1));
        pair.Frames(5);
        pair.On(tullas, () => PlayerActions.Of(tullas.Host).MoveX = 0);
        FramesSeeing<Slam>(pair, () => OnlineClient.Tulla, 90);
    }

    /// <summary>Runs the frames and checks that both clients' copies of the character went into the move.</summary>
    private static void FramesSeeing<TState>(OnlinePair pair, Func<Character> who, int frames) where TState : State
    {
        var seen = new HashSet<OnlineClient>();
        for (var i = 0; i < frames; i++)
        {
            foreach (var client in new[] { pair.A, pair.B })
                if (pair.On(client, () => who().currentState is TState)) seen.Add(client);
            pair.Frames(1);
        }
        Assert.True(seen.Count == 2, $"{typeof(TState).Name} seen on {string.Join(", ", seen.Select(c => c.Name))} only");
    }

    // Each client simulates both characters, so the character is put down on both.
    private static void Place(OnlinePair pair, Func<Character> who, Vector3 at)
    {
        pair.On(pair.A, () => who().Transform.Position = at);
        pair.On(pair.B, () => who().Transform.Position = at);
        pair.Frames(30);
    }
}
