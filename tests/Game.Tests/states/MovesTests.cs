/*
 * Plays Orrin's stick attack and Tulla's dash and slam in the Moves scene and checks the states,
 * velocities and positions that follow. Each test builds its own TestLevel, which `using` disposes
 * at the end. Input goes in either through PlayerActions, where a following frame has to pick it
 * up, or by direct calls such as JumpInput and Dash, whose state change is checked with no frame
 * in between. Time advances only through Frames and Steps, so the expectations are tied to frame
 * and step counts.
 */
using System.Numerics;
using OrrinTulla.Engine.Input;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Tests.States;

/// <summary>Orrin's stick and Tulla's dash and slam, driven through the input component of the Moves scene.</summary>
[Collection("Game")]
public sealed class MovesTests
{
    private static PlayerActions Actions(TestLevel level) => PlayerActions.Of(level.Host);

    /// <summary>Runs frames until <paramref name="until"/> holds; false when it never did.</summary>
    private static bool FramesUntil(TestLevel level, Func<bool> until, int max = 300)
    {
        // The condition is tested before each frame and once more after the last, so one that
        // already holds runs no frame, and one that comes true on the last frame still counts.
        for (var i = 0; i < max; i++)
        {
            if (until()) return true;
            level.Frames(1);
        }
        return until();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Orrins_tap_swings_on_the_ground_or_in_the_air_as_IsJump_says(bool inTheAir)
    {
        using var level = new TestLevel("Moves");
        var orrin = level.Orrin;
        var animatorStates = new List<string>();
        orrin.Animator!.StateChanged += (_, to) => animatorStates.Add(to);

        if (inTheAir)
        {
            Actions(level).PressJump();
            Actions(level).MoveX = 1;
            level.Frames(5);
            Assert.IsType<Jump>(orrin.currentState);
            // The jump must have sideways speed before the swing, or the zero X velocity asserted
            // after it would prove nothing.
            Assert.True(orrin.Velocity.X > 1);
        }
        Actions(level).PressAttack();
        level.Frames(1);

        if (inTheAir)
        {
            Assert.IsType<StickAirAttack>(orrin.currentState);
            var heightAtSwing = orrin.Transform.Position.Y;
            level.Frames(2);
            Assert.Equal(0f, orrin.Velocity.X);
            Assert.True(orrin.Transform.Position.Y > heightAtSwing, "the arc of the jump goes on");
            Assert.True(FramesUntil(level, () => orrin.currentState is Falling, 60));
            Assert.Contains("AirAttack", animatorStates);
        }
        else
        {
            Assert.IsType<StickAttack>(orrin.currentState);
            var x = orrin.Transform.Position.X;
            // Moves and jumps are refused while the swing plays.
            Actions(level).MoveX = 1;
            Actions(level).PressJump();
            level.Frames(10);
            Assert.IsType<StickAttack>(orrin.currentState);
            Assert.Equal(x, orrin.Transform.Position.X, 3);
            // Movement is released first so that the swing can end in Idle rather than in a
            // walking state.
            Actions(level).MoveX = 0;
            Assert.True(FramesUntil(level, () => orrin.currentState is Idle, 60));
            // Drops what came before the first "Attack", so "Idle" has to follow it directly. If
            // "Attack" never came, IndexOf gives -1, nothing is dropped and the comparison fails.
            Assert.Equal(new[] { "Attack", "Idle" }, animatorStates.Skip(animatorStates.IndexOf("Attack")).Take(2));
        }
    }

    [Fact]
    public void Tullas_dash_waits_for_the_top_of_the_jump_then_plunges_faster_each_step_and_lands_on_the_ground()
    {
        using var level = new TestLevel("Moves", CharacterEnum.Tulla);
        var tulla = (Player)Character.Tulla!;
        tulla.Transform.Position = new Vector3(8, 20, 0);
        tulla.JumpInput();
        Assert.IsType<Jump>(tulla.currentState);

        // Far from the top of the arc the swipe is refused.
        tulla.Dash();
        Assert.IsType<Jump>(tulla.currentState);

        while (MathF.Abs(tulla.Gravity) >= 3) level.Steps(1);
        tulla.Dash();
        Assert.IsType<Dash>(tulla.currentState);
        Assert.Equal(InteractionId.TullaDash, tulla.InteractionId);

        // Attached only once the dash has begun, so vy[0] belongs to the dash and not to the jump.
        var probe = level.Probe(tulla);
        for (var i = 0; i < 200 && tulla.currentState is Dash; i++) level.Steps(1);
        var vy = probe.Seen.Select(v => v.Y).ToList();
        Assert.Equal(-10.8f, vy[0], 3);
        // Nine equal differences: the speed goes from -10.8 to -10.8 - 9 * 1.44 = -23.76 at index
        // 9.
        for (var i = 1; i < 10; i++) Assert.Equal(-1.44f, vy[i] - vy[i - 1], 3);
        // The plunge has a top speed. After 22 increments it would be -42.48 and a 23rd full one
        // would give -43.92, yet the lowest value allowed is -43.2.
        Assert.Equal(-43.2f, vy.Min(), 3);
        Assert.All(probe.Seen, v => Assert.Equal(0f, v.X));

        Assert.IsType<DashEnd>(tulla.currentState);
        Assert.InRange(tulla.Transform.Position.Y, -0.01f, 0.05f);
        level.Frames(20);
        Assert.IsType<Idle>(tulla.currentState);
    }

    [Theory]
    [InlineData(10.5f, false)] // the plain wall at x = 12
    [InlineData(58.5f, true)]  // the stick wall at x = 60, which a slam does not break
    public void A_slam_stopped_by_a_wall_ends_but_keeps_pushing_against_a_breakable(float startX, bool breakable)
    {
        using var level = new TestLevel("Moves", CharacterEnum.Tulla);
        var tulla = (Player)Character.Tulla!;
        tulla.Transform.Position = new Vector3(startX, 0.05f, 0);
        level.Frames(20);
        // Stays set to the end of the test, so the slam gives way to HorizontalMove and not to
        // Idle.
        Actions(level).MoveX = 0.3f;
        level.Frames(3);
        Assert.IsType<HorizontalMove>(tulla.currentState);

        Actions(level).PressSlam(1);
        level.Frames(1);
        Assert.IsType<Slam>(tulla.currentState);
        Assert.Equal(InteractionId.TullaSlam, tulla.InteractionId);

        var blockedInSlam = 0;
        var framesInSlam = 0;
        while (tulla.currentState is Slam && framesInSlam < 120)
        {
            level.Frames(1);
            framesInSlam++;
            // The state is read again because the frame just run may have ended the slam, and such
            // a frame must not count as blocked.
            if (tulla.currentState is Slam && MathF.Abs(tulla.Velocity.X) < 0.05f) blockedInSlam++;
        }
        Assert.IsType<HorizontalMove>(tulla.currentState);
        // In both rows startX + 1.5 is the x of the wall: 10.5 + 1.5 = 12 and 58.5 + 1.5 = 60.
        Assert.True(tulla.Transform.Position.X < startX + 1.5f, "the obstacle held");
        if (breakable)
        {
            Assert.True(blockedInSlam >= 3, $"blocked for {blockedInSlam} frames only");
            Assert.NotNull(level.Host.Scenes.ActiveScene.AllObjects().FirstOrDefault(o => o.Name == "StickWall"));
        }
        else
        {
            Assert.Equal(0, blockedInSlam);
            // The wall, not the end of the slam animation (0.3 s), ended the charge.
            Assert.True(framesInSlam < 12, $"slam lasted {framesInSlam} frames");
        }
    }
}
