/*
 * Starts Orrin at the foot of three Forest ladders, has him jump with up held, and checks that he
 * climbed and ended grounded at ledge height.
 */
using OrrinTulla.Game.AI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Tests.Levels;

/// <summary>Forest's ladders climbed the way a player does: holding up until the top brings Orrin onto the ledge.</summary>
[Collection("Game")]
public sealed class PlaytestLadderTests
{
    [Theory]
    [InlineData(11.5f, 0f, 4f)]
    [InlineData(27.5f, -2f, 4f)]
    [InlineData(81.5f, -2f, 2f)]
    public void Holding_up_to_the_top_of_a_ladder_leaves_Orrin_standing_on_the_ledge_beside_it(float x, float foot, float ledge)
    {
        using var level = new TestLevel("Forest");
        ((AIPlayer)Character.Tulla!).DisableFollow = true;
        level.PlaceOrrin(x, foot);
        var input = PlayerActions.Of(level.Host);
        input.Vertical = 1;
        input.PressJump();
        var climbed = false;
        // Runs all 480 frames without stopping at the top, so up stays held after he arrives. The
        // climb is remembered as it happens, because the state is over by the final check.
        for (var i = 0; i < 8 * 60; i++)
        {
            level.Frames(1);
            climbed |= level.Orrin.currentState is LadderClimbing;
        }
        // Up is released and 60 frames pass, so the position read is a settled one.
        input.Vertical = 0;
        level.Frames(60);

        var p = level.Orrin.Transform.Position;
        Assert.True(climbed, "Orrin takes the ladder");
        Assert.True(level.Orrin.IsGround && MathF.Abs(p.Y - ledge) < 0.1f,
            $"Orrin ends at {p} in {level.Orrin.currentState?.GetType().Name}, not on the ledge at {ledge}");
    }
}
