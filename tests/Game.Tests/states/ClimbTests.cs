/*
 * Checks when a falling character takes hold of a rope, ladder or wall, how it moves there and how
 * it lets go. The rope and ladder tests begin with WalkOffTheLedge, which leaves Orrin holding the
 * lower area or on the ground, and then steer him through the player input. The wall tests drop
 * him from above the wall instead. States are read after single frames, so the frame of a catch or
 * a release is not missed.
 */
using System.Numerics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Tests.States;

/// <summary>
/// Ropes, ladders and clingable walls of the Moves scene. At x = 20 (rope) and x = 28 (ladder) a ledge 6 high has an
/// upper area at its edge (y 5 to 9) and a lower one below it (y 1 to 4); a clingable wall stands at x = 34.
/// </summary>
[Collection("Game")]
public sealed class ClimbTests
{
    /// <summary>Walks Orrin off the ledge from inside the upper area and lets him drop until he holds on or lands.</summary>
    private static void WalkOffTheLedge(TestLevel level, float edgeX, List<float> heightsWhenCaught)
    {
        var orrin = level.Orrin;
        // He stands 0.1 inside the edge and just above the ledge, already within the upper area,
        // so the fall starts inside it.
        level.PlaceOrrin(edgeX - 0.1f, 6.05f);
        var actions = PlayerActions.Of(level.Host);
        actions.MoveX = 1;
        for (var i = 0; i < 60 && orrin.currentState is not Falling; i++) level.Frames(1);
        // Released as soon as he falls, so that input does not carry him on past the rope or
        // ladder.
        actions.MoveX = 0;
        Assert.IsType<Falling>(orrin.currentState);
        for (var i = 0; i < 120 && orrin.currentState is Falling; i++)
        {
            level.Frames(1);
            // A catch ends the fall and so the loop, which leaves one height at most, or none if
            // he lands.
            if (orrin.currentState.IsClimbing) heightsWhenCaught.Add(orrin.Transform.Position.Y);
        }
    }

    [Theory]
    [InlineData(20f, typeof(RopeClimbing))]
    [InlineData(28f, typeof(LadderClimbing))]
    public void A_fall_catches_the_area_it_enters_but_not_the_one_it_walked_off_inside(float edgeX, Type climbing)
    {
        using var level = new TestLevel("Moves");
        var orrin = level.Orrin;
        var caught = new List<float>();
        WalkOffTheLedge(level, edgeX, caught);

        Assert.IsType(climbing, orrin.currentState);
        Assert.Single(caught);
        // The upper area ends at 5 and the lower begins at 4, so a catch at 4 or less can only be
        // the lower one.
        Assert.True(caught[0] <= 4f, $"caught at y = {caught[0]}, inside the upper area");
        // He is drawn to the middle of the area, half a unit beyond the edge: 20.5 for the rope.
        Assert.Equal(edgeX + 0.5f, orrin.Transform.Position.X, 3);
        Assert.Equal(4f, orrin.InteractObject!.Bounds.Top, 3);

        // Hanging still: no input moves nothing.
        var y = orrin.Transform.Position.Y;
        level.Frames(30);
        Assert.Equal(y, orrin.Transform.Position.Y, 3);
    }

    /// <summary>
    /// Both ends are tried on both kinds: 1 climbs out over the top, -1 out under the bottom.
    /// </summary>
    [Theory]
    [InlineData(20f, 1)]
    [InlineData(20f, -1)]
    [InlineData(28f, 1)]
    [InlineData(28f, -1)]
    public void Climbing_past_either_end_drops_the_character_without_catching_that_area_again(float edgeX, int direction)
    {
        using var level = new TestLevel("Moves");
        var orrin = level.Orrin;
        WalkOffTheLedge(level, edgeX, new List<float>());
        Assert.True(orrin.currentState.IsClimbing);
        var ladder = orrin.currentState is LadderClimbing;

        // Down first, which has room wherever the fall was caught: half the climbing speed, for 20 physics steps.
        var actions = PlayerActions.Of(level.Host);
        actions.Vertical = -1;
        var y0 = orrin.Transform.Position.Y;
        level.Frames(24);
        // 24 frames are 0.4 seconds, or 20 steps of 0.02. At a climbSpeed of 3 that would be 0.5 *
        // 3 * 0.4 = 0.6 units down.
        Assert.InRange(y0 - orrin.Transform.Position.Y, 0.5f * orrin.climbSpeed * 0.4f - 0.01f, 0.5f * orrin.climbSpeed * 0.4f + 0.01f);
        Assert.True(orrin.currentState.IsClimbing);

        actions.Vertical = direction;
        level.Frames(2);
        if (ladder)
        {
            // The ladder's animation speed is positive both ways, and LadderMirror alone tells up
            // from down.
            Assert.Equal(0.5f, orrin.Animator!.GetFloat("LadderSpeed"), 3);
            Assert.Equal(direction > 0, orrin.Animator.GetBool("LadderMirror"));
        }
        else
        {
            Assert.Equal(0.5f, orrin.Animator!.GetFloat("ClimbingStateSpeed"), 3);
        }

        for (var i = 0; i < 300 && orrin.currentState.IsClimbing; i++) level.Frames(1);
        Assert.IsType<Falling>(orrin.currentState);
        // Letting go is judged by the feet: above the area's top at 4, or below its bottom at 1.
        var feet = orrin.ColliderY;
        Assert.True(direction > 0 ? feet > 4f : feet < 1f, $"left at feet y = {feet}");
        actions.Vertical = 0;

        var caughtAgain = false;
        // Watches the whole drop, which for the upward case leads back through the area he has
        // just left.
        for (var i = 0; i < 120 && !orrin.IsGround; i++)
        {
            level.Frames(1);
            caughtAgain |= orrin.currentState.IsClimbing;
        }
        Assert.False(caughtAgain);
        Assert.True(orrin.IsGround);
        // The animation speed must return to exactly 0, so no climbing motion is left over.
        Assert.Equal(0f, orrin.Animator!.GetFloat(ladder ? "LadderSpeed" : "ClimbingStateSpeed"));
    }

    [Fact]
    public void A_wall_cling_slides_at_a_fixed_slow_rate_ignores_input_towards_the_wall_and_falls_on_leaving_it()
    {
        using var level = new TestLevel("Moves");
        var orrin = level.Orrin;
        // Above the wall's area, beside the wall, facing it.
        orrin.Transform.Position = new Vector3(33.6f, 10.5f, 0);
        // Records the velocity while he falls and slides, for the check of the slide's rate below.
        var probe = level.Probe(orrin);
        for (var i = 0; i < 120 && orrin.currentState is not WallClinging; i++) level.Frames(1);
        Assert.IsType<WallClinging>(orrin.currentState);

        var actions = PlayerActions.Of(level.Host);
        // The wall at 34 is to his right, so 1 pushes towards it and must change neither his place
        // nor his state.
        actions.MoveX = 1;
        var x = orrin.Transform.Position.X;
        level.Frames(12);
        Assert.IsType<WallClinging>(orrin.currentState);
        Assert.Equal(x, orrin.Transform.Position.X, 2);
        // Only the last five samples are compared, when the slide has reached its steady 3.6 a
        // second downwards.
        Assert.All(probe.Seen.TakeLast(5), v => Assert.Equal(-3.6f, v.Y, 3));

        actions.MoveX = -1;
        for (var i = 0; i < 60 && orrin.currentState is WallClinging; i++) level.Frames(1);
        Assert.IsType<Falling>(orrin.currentState);
        Assert.True(orrin.FlipCharacter);
        // Still above the ground, so it was the input away from the wall that ended the cling and
        // not a landing.
        Assert.True(orrin.Transform.Position.Y > 1f, "left the wall before reaching the ground");
    }

    [Fact]
    public void A_wall_cling_that_reaches_the_ground_stands()
    {
        using var level = new TestLevel("Moves");
        var orrin = level.Orrin;
        orrin.Transform.Position = new Vector3(33.6f, 10.5f, 0);
        for (var i = 0; i < 120 && orrin.currentState is not WallClinging; i++) level.Frames(1);
        Assert.IsType<WallClinging>(orrin.currentState);
        // No input is given, so the slide can end only by reaching the ground.
        for (var i = 0; i < 300 && orrin.currentState is WallClinging; i++) level.Frames(1);
        Assert.True(orrin.IsGround);
        // Either standing state will do, as the test is about the cling ending on the ground and
        // not in a fall.
        Assert.True(orrin.currentState is Idle or HorizontalMove, orrin.currentState.ToString());
    }
}
