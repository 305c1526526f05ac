using System.Numerics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Tests.Levels;

/// <summary>The Forest played alone the way a player goes: the companion has to keep up on every climb.</summary>
[Collection("Game")]
public sealed class PlaytestForestTests
{
    /// <summary>Orrin has gone on past a ladder; the companion below it jumps onto the ladder only after he left.</summary>
    [Theory]
    [InlineData(10.5f, 0.05f, 15f, 4.05f)]
    [InlineData(26.5f, -1.95f, 31f, 4.05f)]
    [InlineData(26.5f, -1.95f, 40f, 0.05f)]
    // Left under the canopy ropes (dropped off one) while Orrin has gone on over them to the far branch.
    [InlineData(110.5f, 4.05f, 138f, 11.05f)]
    [InlineData(127f, 4.05f, 138f, 11.05f)]
    public void The_companion_left_below_a_ladder_climbs_it_and_catches_up_with_Orrin(
        float tullaX, float tullaY, float orrinX, float orrinY)
    {
        using var level = new TestLevel("Forest");
        level.Orrin.Transform.Position = new Vector3(orrinX, orrinY, 0);
        var tulla = Character.Tulla!;
        tulla.Transform.Position = new Vector3(tullaX, tullaY, 0);
        var climbed = false;
        for (var i = 0; i < 15 * 60; i++)
        {
            level.Frames(1);
            climbed |= tulla.currentState is LadderClimbing;
        }
        var p = tulla.Transform.Position;
        Assert.True(climbed, "she takes the ladder");
        Assert.True(MathF.Abs(p.Y - orrinY) < 0.3f && MathF.Abs(p.X - orrinX) < 2.5f,
            $"Tulla ends at {p} in {tulla.currentState?.GetType().Name}, Orrin at {level.Orrin.Transform.Position}");
    }

    /// <summary>The bank past the log trough is out of a jump's reach from the trough's floor; from the log against it, it is not.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_bank_past_the_log_trough_is_climbed_only_from_the_log_pushed_against_it(bool logAgainstBank)
    {
        using var level = new TestLevel("Forest");
        if (Character.Tulla is OrrinTulla.Game.AI.AIPlayer ai) ai.DisableFollow = true;
        var log = level.Host.Scenes.ActiveScene.AllObjects().Single(o => o.Name == "Fallen log");
        log.Transform.Position = new Vector3(logAgainstBank ? 106f : 100.2f, 1.45f, 0);
        level.PlaceOrrin(logAgainstBank ? 105.6f : 106.5f, logAgainstBank ? 1.85f : 1.05f);
        var input = PlayerActions.Of(level.Host);
        input.MoveX = 1;
        input.PressJump();
        level.Frames(90);
        var p = level.Orrin.Transform.Position;
        if (logAgainstBank) Assert.True(p.Y > 3.9f && p.X > 107f, $"Orrin stayed below the bank at {p}");
        else Assert.True(p.Y < 2f, $"Orrin got up the bank without the log, at {p}");
    }
}
