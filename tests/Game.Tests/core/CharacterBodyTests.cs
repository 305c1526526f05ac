/*
 * Checks how the character's body moves and changes state: spawning, jumping, falling, borders,
 * slopes, crouching and the state-change event. xUnit builds a new instance for each case, so each
 * one runs in its own TestLevel, which Dispose tears down. A test places Orrin or puts him into a
 * state, gives input straight to the body or through PlayerActions, advances the level with Steps
 * or Frames if time matters, and then reads gravity, velocity, state or position. Where the
 * velocity of single steps counts, a probe records it while the level runs.
 */
using System.Numerics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Tests.Core;

[Collection("Game")]
public sealed class CharacterBodyTests : IDisposable
{
    private readonly TestLevel _level = new();
    public void Dispose() => _level.Dispose();

    [Fact]
    public void Orrin_spawns_at_the_start_standing_idle_on_the_ground()
    {
        var orrin = _level.Orrin;
        Assert.Equal(CharacterEnum.Orrin, Installer.Character);
        Assert.IsType<Idle>(orrin.currentState);
        Assert.True(orrin.IsGround);
        Assert.InRange(orrin.Transform.Position.X, 5.9f, 6.1f);
        // The body may come to rest a little above the ground, so the range runs from just under 0
        // up to 0.16 instead of asking for exactly 0.
        Assert.InRange(orrin.Transform.Position.Y, -0.01f, 0.16f);
    }

    [Fact]
    public void Walking_off_an_edge_falls_at_full_speed()
    {
        var orrin = _level.Orrin;
        _level.PlaceOrrin(2.2f, 2.05f);
        Assert.True(orrin.IsGround);
        var probe = _level.Probe(orrin);

        // The 50 steps only cap the walk. The loop should end by losing the ground, and the
        // IsGround check after it catches a walk that never reached the edge.
        for (var i = 0; i < 50 && orrin.IsGround; i++)
        {
            orrin.MoveInput(1);
            _level.Steps(1);
        }

        Assert.False(orrin.IsGround);
        Assert.Equal(-18f, orrin.Gravity);
        // The vertical velocity is 0.6 of Gravity: 0.6 × -18 = -10.8, reached by the last step
        // recorded.
        Assert.Equal(-10.8f, probe.Seen[^1].Y, 3);
        Assert.IsType<Falling>(orrin.currentState);
    }

    [Fact]
    public void A_standing_jump_rises_by_the_stats_force_and_loses_a_fixed_amount_each_step()
    {
        var orrin = _level.Orrin;
        orrin.JumpInput();
        Assert.IsType<Jump>(orrin.currentState);
        Assert.Equal(orrin.jumpForce, orrin.Gravity);

        var probe = _level.Probe(orrin);
        _level.Steps(5);
        var vy = probe.Seen.Select(v => v.Y).ToList();

        // Step 0 still has the whole force and each later step has 0.36 less, so step 4 rises at
        // 0.6 × jumpForce - 1.44. With the same factor of 0.6, that is Gravity losing 0.6 a step.
        for (var i = 0; i < 5; i++)
            Assert.Equal(0.6f * orrin.jumpForce - 0.36f * i, vy[i], 3);
    }

    [Fact]
    public void A_head_bump_turns_the_jump_into_a_fall()
    {
        var orrin = _level.Orrin;
        _level.PlaceOrrin(18.5f, 0.05f);
        Assert.False(orrin.LockJump);
        orrin.JumpInput();

        var bumped = false;
        for (var i = 0; i < 60 && !bumped; i++)
        {
            var before = orrin.Gravity;
            _level.Steps(1);
            // LockJump alone proves nothing: Gravity must still have pointed up before the step,
            // so that only a lock set while rising counts as a bump.
            bumped = orrin.LockJump && before > 0.05f;
            if (bumped)
            {
                Assert.True(orrin.Gravity <= -0.05f);
                Assert.IsType<Falling>(orrin.currentState);
            }
        }
        Assert.True(bumped, "the jump never reached the ceiling");
    }

    [Fact]
    public void A_locked_jump_is_refused()
    {
        var orrin = _level.Orrin;
        orrin.LockJump = true;
        orrin.JumpInput();
        Assert.IsType<Idle>(orrin.currentState);
    }

    [Fact]
    public void An_input_inside_the_dead_zone_leaves_the_velocity_alone()
    {
        var orrin = _level.Orrin;
        orrin.ChangeState(new HorizontalMove(orrin));
        orrin.Velocity = new Vector2(1.5f, 0);
        orrin.Move(0.03f);
        // The input is stored even though it is too small to act on. The velocity set by hand must
        // survive as it was, so neither a stop nor a tiny walk speed may be written over it.
        Assert.Equal(0.03f, orrin.CurrentSpeed);
        Assert.Equal(new Vector2(1.5f, 0), orrin.Velocity);
    }

    /// <summary>
    /// At 1.5 from the right edge an input of 0.5 leads outwards and becomes 0, while -0.5 leads
    /// back inside and is kept unchanged.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f)]
    [InlineData(-0.5f, -0.5f)]
    public void The_border_refuses_a_move_outwards_near_the_right_edge(float input, float accepted)
    {
        var orrin = _level.Orrin;
        var maxX = Game.Camera.CameraBorders.Bounds.max.X;
        orrin.Transform.Position = new Vector3(maxX - 1.5f, 0, 0);
        orrin.ChangeState(new HorizontalMove(orrin));
        orrin.Move(input);
        Assert.Equal(accepted, orrin.CurrentSpeed);
    }

    [Theory]
    [InlineData("left", -1f, true)]   // the sides do not stop a climb
    [InlineData("right", 1f, true)]
    [InlineData("top", 1f, false)]    // no climbing out over the top
    [InlineData("top", -1f, true)]
    public void Climbing_is_limited_by_the_top_border_not_the_sides(string where, float input, bool moves)
    {
        var orrin = _level.Orrin;
        var b = Game.Camera.CameraBorders.Bounds;
        var midY = (b.min.Y + b.max.Y) / 2;
        var start = where switch
        {
            "left" => new Vector3(b.min.X + 0.5f, midY, 0),
            "right" => new Vector3(b.max.X - 0.5f, midY, 0),
            _ => new Vector3((b.min.X + b.max.X) / 2, b.max.Y - 1.5f, 0),
        };
        orrin.Transform.Position = start;
        // MoveUp shifts the position within the call, so Y can be compared without running a step,
        // and gravity has no part in the result.
        orrin.MoveUp(input);
        Assert.Equal(moves, orrin.Transform.Position.Y != start.Y);
    }

    [Fact]
    public void A_character_that_falls_again_during_its_landing_pause_is_not_made_idle_in_the_air()
    {
        var orrin = _level.Orrin;
        orrin.ChangeState(new Lands(orrin));
        _level.Frames(3); // the landing pause is under way
        orrin.Transform.Position += new Vector3(0, 4, 0); // knocked off the ground
        var airborneIdle = false;
        // The ground is checked at the moment of the change, and |= keeps one bad change on record
        // even if Orrin lands properly later in the 30 frames.
        orrin.ChangeStateEvent += (_, to) => airborneIdle |= to is Idle && !orrin.IsGround;
        _level.Frames(30);
        Assert.False(airborneIdle);
    }

    [Fact]
    public void Crouching_applies_the_crouch_bounds_and_standing_restores_them()
    {
        var orrin = _level.Orrin;
        orrin.ChangeState(new Crouch(orrin));
        // The collider must already have its new size when ChangeState returns; no step runs in
        // between.
        Assert.Equal(orrin.crouchBounds.size, orrin.Collider.Size);
        orrin.ChangeState(new Idle(orrin));
        Assert.Equal(orrin.defaultBounds.size, orrin.Collider.Size);
    }

    [Fact]
    public void Walking_over_a_hill_follows_its_slope_up_and_down()
    {
        var orrin = _level.Orrin;
        _level.PlaceOrrin(29f, 0.05f);
        var seen = WalkRight(orrin, 300, stopAtX: 41.5f);

        // The hill's ramps are 30°: up, the forward probe sees the slope; down, the ground under the feet decides.
        var v = orrin.moveSpeed;
        // sin 60° is 0.866 and cos 60° is 0.5, so the climb is (0.866, 0.5) and the descent
        // (0.866, -0.5), each times moveSpeed: full speed along the ramp both ways.
        Assert.Contains(seen, s => Near(s, v * new Vector2(MathF.Sin(60 * Deg), MathF.Cos(60 * Deg))));
        Assert.Contains(seen, s => Near(s, v * new Vector2(MathF.Cos(30 * Deg), -MathF.Sin(30 * Deg))));
        Assert.True(orrin.Transform.Position.X > 41, $"Orrin stopped at x {orrin.Transform.Position.X}");
    }

    [Fact]
    public void Walking_up_a_slope_too_gentle_for_the_forward_probe_climbs_at_full_speed()
    {
        var orrin = _level.Orrin;
        _level.PlaceOrrin(41.5f, 0.05f);
        var startX = orrin.Transform.Position.X;
        var seen = WalkRight(orrin, 60, stopAtX: 46.5f);

        // The ramp rises 1 in 5; nothing is ahead at probe height, so only the ground normal tells the way.
        var slope = MathF.Atan(0.2f);
        var v = orrin.moveSpeed;
        Assert.Contains(seen, s => Near(s, v * new Vector2(MathF.Cos(slope), MathF.Sin(slope))));
        Assert.DoesNotContain(seen, s => s.Y < -0.01f);
        // The slope is about 11.3°, with a cosine of 0.98. Orrin must cover at least 90 % of what
        // 60 frames at full speed give, which leaves room for a slow start but not for crawling.
        Assert.True(orrin.Transform.Position.X - startX > 0.9f * 60 * TestLevel.Frame * v * MathF.Cos(slope),
            $"Orrin crawled to x {orrin.Transform.Position.X}");
    }

    /// <summary>
    /// Holds right until stopAtX is reached or the frames run out, and returns the velocity after
    /// each frame that ended on the ground. Airborne frames are left out, so a fall cannot pass for
    /// a walk down a slope.
    /// </summary>
    private List<Vector2> WalkRight(Player orrin, int steps, float stopAtX)
    {
        var seen = new List<Vector2>();
        // Frames with held input, not bare steps: a landing on the way ends by its timed sequence.
        PlayerActions.Of(_level.Host).MoveX = 1;
        for (var i = 0; i < steps && orrin.Transform.Position.X < stopAtX; i++)
        {
            _level.Frames(1);
            if (orrin.IsGround) seen.Add(orrin.Velocity);
        }
        // MoveX keeps its value from frame to frame, so the walk ends only when it is put back to
        // 0.
        PlayerActions.Of(_level.Host).MoveX = 0;
        return seen;
    }

    private const float Deg = MathF.PI / 180f;

    [Fact]
    public void Changing_to_the_current_state_raises_no_event_and_a_change_records_the_previous_state()
    {
        var orrin = _level.Orrin;
        var events = 0;
        orrin.ChangeStateEvent += (_, _) => events++;
        var idle = orrin.currentState;
        orrin.ChangeState(idle);
        Assert.Equal(0, events);
        // The change is asked of the state, not of the body, and must still raise the body's event
        // once and leave this state in previusState.
        idle.ChangeState(new Crouch(orrin));
        Assert.Equal(1, events);
        Assert.Same(idle, orrin.previusState);
    }

    private static bool Near(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 0.1f;
}
