using System.Numerics;
using System.Text.Json;
using OrrinTulla.Desktop;
using OrrinTulla.Desktop.Headless;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Tests.Levels;

/// <summary>
/// Home's rooms past the raised block, each teaching one move: the boarded door on the loft gives way only to
/// Orrin's stick, the hall step only to the chest pushed against it, the stone wall only to Tulla's slam and the
/// cellar trapdoor only to her dash, which the companion makes by herself wherever she ends up above it.
/// </summary>
[Collection("Game")]
public sealed class HomeLessonsTests
{
    private const float LoftTop = 3f;
    private const float HallFloor = -2f;
    private const float HallStepTop = 1f;
    private const float Trapdoor = -2f;
    private const float CellarFloor = -4f;

    private static SceneObject Named(TestLevel level, string name) =>
        level.Host.Scenes.ActiveScene.AllObjects().First(o => o.Name == name);

    private static AIPlayer Companion(TestLevel level, bool follows)
    {
        var tulla = (AIPlayer)Character.Tulla!;
        tulla.DisableFollow = !follows;
        if (!follows) tulla.Transform.Position = new Vector3(60f, 0.05f, 0);
        return tulla;
    }

    [Fact]
    public void The_boarded_door_stops_walking_and_jumping_and_a_stick_swing_opens_the_loft()
    {
        using var level = new TestLevel("Home");
        Companion(level, follows: false);
        var door = Named(level, "Boarded door on the loft").Get<BreakbleObject>()!;
        var input = PlayerActions.Of(level.Host);
        level.PlaceOrrin(88.5f, LoftTop + 0.05f);
        input.MoveX = 1;
        level.Frames(60);
        input.PressJump();
        level.Frames(90);
        Assert.InRange(level.Orrin.Transform.Position.X, 88f, 90f);
        Assert.False(door.IsBroken);

        input.PressAttack();
        level.Frames(120);
        Assert.True(door.IsBroken, "the stick swing broke the door");
        Assert.True(level.Orrin.Transform.Position.X > 91f, $"Orrin walked on to {level.Orrin.Transform.Position.X}");
    }

    [Fact]
    public void The_hall_step_is_out_of_a_jumps_reach_until_the_chest_is_pushed_against_it()
    {
        using var level = new TestLevel("Home");
        Companion(level, follows: false);
        var input = PlayerActions.Of(level.Host);
        // Over the chest and on to the foot of the step: jumping there gets nowhere.
        level.PlaceOrrin(103.5f, HallFloor + 0.05f);
        input.MoveX = 1;
        level.Frames(40);
        for (var i = 0; i < 3; i++)
        {
            input.PressJump();
            level.Frames(70);
        }
        Assert.True(level.Orrin.Transform.Position.Y < HallStepTop - 1f, $"Orrin got up the step alone: {level.Orrin.Transform.Position}");

        // Nor from the top of the chest where it stands: the shelf over it cuts the jump short, so that the companion
        // is never left below a step that only a long jump from there could reach.
        input.MoveX = 0;
        var chest = Named(level, "Chest in the hall");
        level.PlaceOrrin(chest.Transform.Position.X + 0.3f, HallFloor + 1.2f);
        Assert.True(level.Orrin.Transform.Position.Y > HallFloor + 0.8f, "Orrin stands on the chest");
        input.MoveX = 1;
        input.PressJump();
        level.Frames(90);
        Assert.True(level.Orrin.Transform.Position.Y < HallStepTop - 1f, $"Orrin jumped from the chest up the step: {level.Orrin.Transform.Position}");

        // From the left of the chest: take hold, push it to the step, climb onto it and up.
        level.PlaceOrrin(100f, HallFloor + 0.05f);
        input.Grab = true;
        level.Frames(150);
        input.Grab = false;
        level.Frames(5);
        input.PressJump();
        level.Frames(80);
        input.PressJump();
        level.Frames(90);
        input.MoveX = 0;
        var p = level.Orrin.Transform.Position;
        Assert.True(p.X > 105f && MathF.Abs(p.Y - HallStepTop) < 0.1f, $"Orrin ends at {p}, not on the hall step");
    }

    [Fact]
    public void A_chest_pushed_back_to_the_loft_wall_can_be_pulled_out_again()
    {
        using var level = new TestLevel("Home");
        Companion(level, follows: false);
        var chest = Named(level, "Chest in the hall");
        var input = PlayerActions.Of(level.Host);
        // Jump over the chest and push it left against the wall below the loft.
        level.PlaceOrrin(104.6f, HallFloor + 0.05f);
        input.MoveX = -1;
        input.Grab = true;
        level.Frames(360);
        var atWall = chest.Transform.Position.X;
        Assert.True(atWall < 96.5f, $"the chest stopped at {atWall}, short of the wall");

        // Holding on and walking right draws it back out.
        input.MoveX = 1;
        level.Frames(180);
        input.MoveX = 0;
        input.Grab = false;
        Assert.True(chest.Transform.Position.X > atWall + 2f, $"the chest stayed at {chest.Transform.Position.X}");
    }

    [Fact]
    public void The_stone_wall_takes_no_stick_but_gives_way_to_the_companions_slam()
    {
        using var level = new TestLevel("Home");
        var tulla = Companion(level, follows: false);
        var wall = Named(level, "Stone wall by the front door").Get<BreakbleObject>()!;
        var input = PlayerActions.Of(level.Host);
        level.PlaceOrrin(114.8f, HallStepTop + 0.05f);
        input.MoveX = 1;
        level.Frames(40);
        input.MoveX = 0;
        input.PressAttack();
        level.Frames(90);
        Assert.False(wall.IsBroken, "Orrin's stick broke the stone wall");

        // She follows him from the step's start and slams it where the level's trigger tells her to.
        tulla.Transform.Position = new Vector3(106f, HallStepTop + 0.05f, 0);
        tulla.DisableFollow = false;
        for (var i = 0; i < 600 && !wall.IsBroken; i++) level.Frames(1);
        Assert.True(wall.IsBroken, $"the companion did not slam the wall; she is at {tulla.Transform.Position} in {tulla.currentState}");
    }

    /// <summary>Where the companion is when Orrin stands still on the trapdoor.</summary>
    [Theory]
    [InlineData(116f, HallStepTop)]   // still in the hall, walking up to the shaft
    [InlineData(120f, Trapdoor)]      // already beside him on the trapdoor
    [InlineData(124f, HallStepTop)]   // on the cellar roof past the shaft, where a jump across would land her
    public void Wherever_the_companion_is_she_dashes_through_the_trapdoor_and_both_reach_the_cellar(float x, float y)
    {
        using var level = new TestLevel("Home");
        var tulla = Companion(level, follows: true);
        var trapdoor = Named(level, "Trapdoor over the cellar").Get<BreakbleObject>()!;
        level.PlaceOrrin(121f, Trapdoor + 0.05f);
        tulla.Transform.Position = new Vector3(x, y + 0.05f, 0);
        level.Frames(30);
        Assert.False(trapdoor.IsBroken);
        Assert.True(level.Orrin.Transform.Position.Y > Trapdoor - 0.1f, "Orrin stands on the trapdoor");

        for (var i = 0; i < 600 && !trapdoor.IsBroken; i++) level.Frames(1);
        level.Frames(120);
        Assert.True(trapdoor.IsBroken, $"the trapdoor held; the companion is at {tulla.Transform.Position} in {tulla.currentState}");
        Assert.InRange(level.Orrin.Transform.Position.Y, CellarFloor - 0.05f, CellarFloor + 0.1f);
        Assert.InRange(tulla.Transform.Position.Y, CellarFloor - 0.05f, CellarFloor + 0.1f);
    }

    [Fact]
    public void The_shipped_walk_takes_a_minute_of_play_from_arrival_to_the_door()
    {
        var dir = Path.Combine(Path.GetTempPath(), "orrin-tulla-home-walk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var trace = Path.Combine(dir, "out.jsonl");
        var options = new RunOptions
        {
            Headless = true, Scene = "Home", TraceFile = trace, DataDir = dir,
            InputFile = Path.Combine(AppContext.BaseDirectory, "content", "scripts", "home_walk.txt"),
        };
        Installer.Character = CharacterEnum.NotAssigned;
        try
        {
            using (var host = GameBoot.CreateHost(options))
                Assert.Equal(0, new HeadlessRunner(options).Run(host));
            var loads = File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement)
                .Where(r => r.TryGetProperty("event", out var e) && e.GetString() == "sceneLoaded")
                .ToDictionary(r => r.GetProperty("scene").GetString()!, r => r.GetProperty("step").GetInt32());
            Assert.True(loads.ContainsKey("LoadingScene") && loads.ContainsKey("Port"), "the walk reached the door to Port");
            Assert.InRange(loads["LoadingScene"] - loads["Home"], 3000, 4500);
        }
        finally { Directory.Delete(dir, true); }
    }
}
