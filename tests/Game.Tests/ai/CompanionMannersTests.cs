/*
 * Drives Orrin through PlayerActions in shipped levels and measures how the companion reacts,
 * mostly by counting frames or state changes against a small allowance. Character.Tulla is read
 * only after a TestLevel has been built, since loading the level supplies the characters. Several
 * tests also check that the situation really arose, because a low count alone would pass if
 * nothing had happened.
 */
using System.Numerics;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Tests.AI;

/// <summary>How the companion behaves beside Orrin in the shipped levels when he waits, crawls or lets her go.</summary>
[Collection("Game")]
public sealed class CompanionMannersTests
{
    [Fact]
    public void Disabling_following_stops_a_running_companion_where_she_is()
    {
        using var level = new TestLevel("Port");
        var tulla = (AIPlayer)Character.Tulla!;
        PlayerActions.Of(level.Host).MoveX = 1;
        level.Frames(90);
        Assert.IsType<HorizontalMove>(tulla.currentState);
        tulla.DisableFollow = true;
        // Three frames to come to a halt before the resting place is noted.
        level.Frames(3);
        var stopped = tulla.Transform.Position.X;
        level.Frames(90);
        Assert.InRange(tulla.Transform.Position.X - stopped, -0.05f, 0.05f);
        Assert.IsType<Idle>(tulla.currentState);
    }

    [Fact]
    public void The_companion_waits_beside_Orrin_at_Homes_step_without_hopping_in_place()
    {
        using var level = new TestLevel("Home");
        var tulla = (AIPlayer)Character.Tulla!;
        level.PlaceOrrin(46.6f, -1.9f);
        tulla.Transform.Position = new Vector3(44.5f, -1.95f, 0);
        var jumps = 0;
        tulla.ChangeStateEvent += (_, to) => { if (to is Jump) jumps++; };
        level.Frames(600);
        // One jump is allowed, for getting over the step; hopping in place for ten seconds would
        // give many more.
        Assert.InRange(jumps, 0, 1);
        Assert.InRange(MathF.Abs(level.Orrin.Transform.Position.X - tulla.Transform.Position.X), 0, tulla.followPlayer.MaxDistanceToPlayer);
    }

    [Fact]
    public void Following_Orrin_crawling_under_Homes_rock_the_companion_crawls_on_without_stopping_and_starting()
    {
        using var level = new TestLevel("Home");
        var tulla = (AIPlayer)Character.Tulla!;
        level.PlaceOrrin(38.2f, 0.1f);
        tulla.Transform.Position = new Vector3(37.2f, 0.05f, 0);
        level.Frames(30);
        var changes = 0;
        // Counts only switches between crouching still and crawling; getting down and standing up
        // don't count.
        tulla.ChangeStateEvent += (from, to) => { if (from is Crouch or CrouchMove && to is Crouch or CrouchMove) changes++; };
        var input = PlayerActions.Of(level.Host);
        input.Vertical = -1;
        // A little slower than a full crawl, as a player holding the stick part way does.
        input.MoveX = 0.8f;
        while (level.Orrin.Transform.Position.X < 44.5f) level.Frames(1);
        input.MoveX = 0;
        input.Vertical = 0;
        // A companion who stayed behind would show few changes as well, so she must also have kept
        // up with Orrin, who got to 44.5.
        Assert.True(tulla.Transform.Position.X > 42f, $"the companion crawled only to {tulla.Transform.Position.X}");
        Assert.InRange(changes, 0, 2);
    }

    [Fact]
    public void Over_Ports_crate_mound_at_full_speed_the_companion_climbs_without_getting_stuck_and_catches_up()
    {
        using var level = new TestLevel("Port");
        var tulla = (AIPlayer)Character.Tulla!;
        var orrin = level.Orrin;
        var input = PlayerActions.Of(level.Host);
        input.MoveX = 1;
        var (lastX, still, stuck, longestStuck) = (orrin.Transform.Position.X, 0, 0, 0);
        for (var i = 0; i < 900 && orrin.Transform.Position.X < 25f; i++)
        {
            level.Frames(1);
            // Orrin jumps as a player does: when the way ahead stops him.
            still = orrin.IsGround && orrin.Transform.Position.X - lastX < 0.01f ? still + 1 : 0;
            lastX = orrin.Transform.Position.X;
            // Compared with exactly 3, so that one halt gives one press: the count runs on past 3
            // and starts again only once he moves or leaves the ground.
            if (still == 3) input.PressJump();
            // Stuck means walking by state but hardly moving, counted in consecutive frames; the
            // longest run may last 0.5 seconds, or 30 frames.
            stuck = tulla.currentState is HorizontalMove && MathF.Abs(tulla.Velocity.X) < 0.1f ? stuck + 1 : 0;
            longestStuck = Math.Max(longestStuck, stuck);
        }
        input.MoveX = 0;
        Assert.True(orrin.Transform.Position.X >= 25f, $"Orrin got only to {orrin.Transform.Position}");
        Assert.InRange(longestStuck / 60f, 0, 0.5f);
        level.Frames(120);
        Assert.InRange(MathF.Abs(orrin.Transform.Position.X - tulla.Transform.Position.X), 0, tulla.followPlayer.MaxDistanceToPlayer);
    }

    [Fact]
    public void Left_far_behind_the_companion_runs_faster_than_Orrin()
    {
        using var level = new TestLevel("Port");
        var tulla = (AIPlayer)Character.Tulla!;
        // Following is off while Orrin is placed, as PlaceOrrin runs 30 frames in which she would
        // come after him. She then starts 6.4 units behind, at 0.6 against his 7.
        tulla.DisableFollow = true;
        level.PlaceOrrin(7f, 0.1f);
        tulla.Transform.Position = new Vector3(0.6f, 0.05f, 0);
        level.Frames(5);
        tulla.DisableFollow = false;
        PlayerActions.Of(level.Host).MoveX = 1;
        level.Frames(45);
        Assert.True(tulla.Velocity.X > level.Orrin.Velocity.X + 0.5f, $"Tulla at {tulla.Velocity.X}, Orrin at {level.Orrin.Velocity.X}");
    }

    [Theory]
    [InlineData(43.8f, 1f)]
    [InlineData(42.2f, -1f)]
    public void A_companion_in_the_way_of_the_crate_Orrin_pulls_walks_out_of_its_way_instead_of_sliding_along(float orrinX, float pull)
    {
        using var level = new TestLevel("Forest");
        var tulla = (AIPlayer)Character.Tulla!;
        level.PlaceOrrin(orrinX, 0.1f);
        // Puts her half a unit from Orrin on the side he will back into: at 44.3 when he pulls
        // right from 43.8, at 41.7 when he pulls left from 42.2.
        tulla.Transform.Position = new Vector3(orrinX + pull * 0.5f, 0.05f, 0);
        level.Frames(30);
        var input = PlayerActions.Of(level.Host);
        input.Grab = true;
        // Lets the grab take hold before he moves, so that he pulls the crate and doesn't just
        // walk off.
        level.Frames(2);
        input.MoveX = pull;
        var (slid, pulling) = (0, 0);
        for (var i = 0; i < 150; i++)
        {
            level.Frames(1);
            // Sliding is being moved along the ground at more than 0.5 while her state is still
            // Idle.
            if (tulla.IsGround && MathF.Abs(tulla.Velocity.X) > 0.5f && tulla.currentState is Idle) slid++;
            if (level.Orrin.currentState is Pull) pulling++;
        }
        // Few sliding frames mean nothing unless Orrin really pulled for a good part of the 150
        // frames.
        Assert.True(pulling > 60, $"Orrin pulled for {pulling} frames only");
        Assert.InRange(slid, 0, 2);
    }

    [Theory]
    [InlineData(0.5f, true)]    // inside the level, near its bottom
    [InlineData(-0.9f, true)]   // below the bottom, above the fall-out line
    [InlineData(-1.1f, false)]  // past the fall-out line
    public void Climbing_down_goes_on_to_the_fall_out_line_below_the_level(float belowBottom, bool allowed)
    {
        using var level = new TestLevel("Forest");
        var orrin = level.Orrin;
        // The offset is added to the level's lower bound, so a negative one lies below it: 0.9
        // under still allows climbing down, 1.1 under doesn't.
        orrin.Transform.Position = new Vector3(20, CameraBorders.Bounds.min.Y + belowBottom, 0);
        Assert.Equal(allowed, CharacterBorders.CanMoveVertical(-1, orrin));
        // Climbing up must stay possible in all three cases, even past the line where climbing
        // down ends.
        Assert.True(CharacterBorders.CanMoveVertical(1, orrin));
    }
}
