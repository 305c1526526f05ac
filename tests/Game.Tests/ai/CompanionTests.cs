/*
 * Checks how the companion follows, waits, jumps, climbs and takes commands in the small Companion
 * level. Nearly every test puts both characters down with Place, which leaves her idle with
 * following back on, then runs frames and reads her state, speed or distance. The follow band is
 * read from followPlayer, while obstacle positions are literals that must match the level. Frame
 * counts stand for time at 60 frames a second. Place has to come before the input or command under
 * test, because it resets her state and runs 20 frames itself.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Tests.AI;

[Collection("Game")]
public sealed class CompanionTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case gets its own
    /// level and no position or state carries over.
    /// </summary>
    private readonly CompanionScene _scene = new();
    public void Dispose() => _scene.Dispose();

    private AIPlayer Tulla => _scene.Tulla;
    private Player Orrin => _scene.Orrin;

    [Fact]
    public void The_companion_is_Tulla_with_the_authored_distances_and_Orrins_speed()
    {
        Assert.Same(Tulla, Character.Tulla);
        Assert.False(Tulla.isOrrin);
        Assert.Equal(Tulla.minDistance, Tulla.followPlayer.MinDistanceToPlayer);
        Assert.Equal(Tulla.minDistance + Tulla.delayToMaxDist, Tulla.followPlayer.MaxDistanceToPlayer, 4);
        Assert.Equal(Orrin.moveSpeed, Tulla.moveSpeed);
        // Her own flag and the shared one are both cleared, yet she still reports that she can
        // move, while Orrin is stopped.
        Tulla.CanMove = false;
        Character.CanMoveToBoth = false;
        Assert.True(Tulla.CanMove);
        Assert.False(Orrin.CanMove);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    public void A_standing_companion_inside_the_follow_band_stays_and_one_beyond_walks_up_at_full_speed(int side)
    {
        var f = Tulla.followPlayer;
        // The middle of the band: near enough that she need not start, too far to count as having
        // arrived. Side 1 puts her left of Orrin, side -1 right of him.
        var between = (f.MinDistanceToPlayer + f.MaxDistanceToPlayer) / 2f;
        _scene.Place(50, 50 - side * between);
        _scene.Level.Frames(60);
        Assert.IsType<Idle>(Tulla.currentState);
        Assert.Equal(between, MathF.Abs(_scene.Gap), 2);

        var start = 50 - side * (f.MaxDistanceToPlayer + 2f);
        _scene.Place(50, start);
        var fastest = 0f;
        for (var i = 0; i < 120; i++)
        {
            _scene.Level.Frames(1);
            fastest = MathF.Max(fastest, MathF.Abs(Tulla.Velocity.X));
        }
        Assert.Equal(Orrin.moveSpeed, fastest, 2);
        Assert.IsType<Idle>(Tulla.currentState);
        // She walks on past the outer edge and stops only inside the minimum distance. The lower
        // bound shows that she does not end on top of him.
        Assert.InRange(MathF.Abs(_scene.Gap), 0.05f, f.MinDistanceToPlayer);
        Assert.Equal(side, MathF.Sign(_scene.Gap));
    }

    [Fact]
    public void Following_Orrin_over_a_hill_keeps_the_companion_within_its_distances_up_and_down_the_slopes()
    {
        // The hill's slopes rise from x 8.3 to 10 and fall from 14 to 15.7, one unit high.
        _scene.Place(5, 4.3f);
        var input = PlayerActions.Of(_scene.Level.Host);
        input.MoveX = 0.8f;
        var widest = 0f;
        var highest = 0f;
        // The frame limit ends the loop if Orrin gets stuck, so the test fails on its assertions
        // and does not hang.
        while (Orrin.Transform.Position.X < 19 && GameTime.FrameCount < 2000)
        {
            _scene.Level.Frames(1);
            // Gap is signed and positive while she is left of him, so this records only how far
            // she lags behind.
            widest = MathF.Max(widest, _scene.Gap);
            highest = MathF.Max(highest, Tulla.Transform.Position.Y);
        }
        input.MoveX = 0;
        _scene.Level.Frames(60);

        Assert.InRange(highest, 0.9f, 1.2f);
        // Restarting from a stand and the short landing pause where she leaves the crest cost a few tenths.
        Assert.InRange(widest, 0, Tulla.followPlayer.MaxDistanceToPlayer + 0.7f);
        Assert.InRange(_scene.Gap, 0, Tulla.followPlayer.MaxDistanceToPlayer);
        Assert.InRange(Tulla.Transform.Position.Y, -0.05f, 0.2f);
    }

    [Fact]
    public void While_Orrin_is_airborne_the_companion_creeps_toward_him_without_a_dead_zone()
    {
        var f = Tulla.followPlayer;
        var between = (f.MinDistanceToPlayer + f.MaxDistanceToPlayer) / 2f;
        _scene.Place(50, 50 - between);
        Orrin.JumpInput();
        _scene.Level.Frames(3);
        Assert.False(Orrin.IsGround);
        // On the ground a gap inside the band causes no movement; here the distance she acts on
        // equals the raw gap, so she moves even from mid-band.
        Assert.Equal(_scene.Gap, Tulla.followPlayer.DeltaXToPlayer, 3);
        for (var i = 0; i < 60 && !Orrin.IsGround; i++) _scene.Level.Frames(1);
        Assert.True(MathF.Abs(_scene.Gap) < between - 0.1f, $"gap {_scene.Gap}");
    }

    [Fact]
    public void The_companion_jumps_in_the_frame_Orrin_jumps_unless_redirected()
    {
        _scene.Place(50, 49);
        Orrin.JumpInput();
        // No frame runs between the input and this check, so her jump has to start inside the
        // JumpInput call itself.
        Assert.IsType<Jump>(Tulla.currentState);

        // Both need time to land, or the second half would begin with her still in the first jump.
        _scene.Level.Frames(120);
        var elsewhere = new SceneObject("Elsewhere");
        elsewhere.Transform.Position = new Vector3(49, 0, 0);
        Tulla.Target = elsewhere;
        _scene.Place(50, 49);
        Orrin.JumpInput();
        Assert.IsType<Jump>(Orrin.currentState);
        Assert.IsNotType<Jump>(Tulla.currentState);
    }

    [Fact]
    public void A_companion_disabled_and_enabled_again_still_jumps_with_Orrin()
    {
        _scene.Place(50, 49);
        Tulla.Enabled = false;
        Tulla.Enabled = true;
        Orrin.JumpInput();
        Assert.IsType<Jump>(Tulla.currentState);
    }

    [Fact]
    public void A_companion_stuck_at_a_step_jumps_after_a_second_and_climbs_it()
    {
        // The step is one unit high, x 20 to 23.
        _scene.Place(22, 17, orrinY: 1);
        var walking = 0;
        // Minus one means no jump yet; the first jump stores the walking frames counted so far and
        // ends the loop.
        var walkingBeforeJump = -1;
        for (var i = 0; i < 300 && walkingBeforeJump < 0; i++)
        {
            _scene.Level.Frames(1);
            if (Tulla.currentState is HorizontalMove) walking++;
            if (Tulla.currentState is Jump) walkingBeforeJump = walking;
        }
        // The walk up to the step takes well under a second; the rest is the stuck second.
        Assert.InRange(walkingBeforeJump, 60, 150);
        _scene.Level.Frames(120);
        Assert.InRange(Tulla.Transform.Position.Y, 0.9f, 1.2f);
        Assert.InRange(MathF.Abs(_scene.Gap), 0, Tulla.followPlayer.MaxDistanceToPlayer);
    }

    [Fact]
    public void A_companion_against_a_wall_too_high_presses_jump_again_each_stuck_second()
    {
        // The wall stands at x 42 to 43, four units high.
        _scene.Place(46, 38);
        var walking = 0;
        var runs = new List<int>();
        var wasJump = false;
        for (var i = 0; i < 420; i++)
        {
            _scene.Level.Frames(1);
            if (Tulla.currentState is HorizontalMove) walking++;
            var isJump = Tulla.currentState is Jump;
            // Only the frame that enters Jump counts, so a jump lasting many frames adds one
            // entry. Resetting the counter makes each entry the walking done since the previous
            // jump.
            if (isJump && !wasJump) { runs.Add(walking); walking = 0; }
            wasJump = isJump;
        }
        Assert.True(runs.Count >= 2, $"jumps: {runs.Count}");
        // The first entry also holds the walk up to the wall, so it is skipped. The rest must be
        // 60 to 66 frames, one second and a little slack.
        Assert.All(runs.Skip(1), r => Assert.InRange(r, 60, 66));
        Assert.True(Tulla.Transform.Position.X < 42, "the companion got over a wall it cannot clear");
    }

    [Fact]
    public void With_follow_disabled_the_companion_gets_no_moves_until_it_is_cleared()
    {
        _scene.Place(56, 50);
        Tulla.DisableFollow = true;
        _scene.Level.Frames(60);
        Assert.Equal(50, _scene.X, 1);
        Assert.IsType<Idle>(Tulla.currentState);
        Tulla.DisableFollow = false;
        _scene.Level.Frames(120);
        Assert.InRange(_scene.Gap, 0, Tulla.followPlayer.MaxDistanceToPlayer);
    }

    [Fact]
    public void A_move_command_drives_the_companion_away_from_Orrin_for_about_two_seconds_and_a_landing_ends_it()
    {
        _scene.Place(46, 50);
        Tulla.StartAction(TriggeredAction.MoveRight);
        var frames = 0;
        // Orrin stands to her left, so a negative speed means the command has given way and she is
        // turning back. With ln 10 at about 2.3 s that is near frame 138, and 4 × 0.9 = 3.6 units
        // takes her from 50 to about 53.6.
        while (Tulla.Velocity.X >= 0 && frames < 400) { _scene.Level.Frames(1); frames++; }
        // The command fades by the frame time each frame and gives way below 0.1: ln 10 s.
        Assert.InRange(frames / 60f, 2.0f, 2.6f);
        // The fading input is the speed factor: about 4 × (1 − 0.1) units in all.
        Assert.InRange(_scene.X, 53f, 54.5f);

        _scene.Place(50, 49);
        Orrin.JumpInput();
        // The command is given in mid-air so that the landing comes well before it could fade by
        // itself; the zero at the end is then the landing's doing.
        Tulla.StartAction(TriggeredAction.MoveLeft);
        Assert.Equal(-1, Tulla.followPlayer.horizontalMovement);
        _scene.Watch(120, () => Tulla.currentState is Lands);
        Assert.IsType<Lands>(Tulla.currentState);
        Assert.Equal(0, Tulla.followPlayer.horizontalMovement);
    }

    [Fact]
    public void A_redirected_companion_follows_its_new_target_and_falls_back_to_Orrin_when_it_is_gone()
    {
        _scene.Place(50, 49);
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(56, 0, 0);
        Tulla.Target = post;
        // Assigning null leaves the current target in place, as the next check shows; only the
        // destruction of the target further down returns her to Orrin.
        Tulla.Target = null;
        Assert.Same(post, Tulla.Target);
        _scene.Level.Frames(180);
        Assert.InRange(MathF.Abs(56 - _scene.X), 0, Tulla.followPlayer.MaxDistanceToPlayer);

        post.Destroy();
        _scene.Level.Frames(240);
        Assert.Same(Orrin.Owner, Tulla.Target);
        Assert.InRange(MathF.Abs(_scene.Gap), 0, Tulla.followPlayer.MaxDistanceToPlayer);
    }
}
