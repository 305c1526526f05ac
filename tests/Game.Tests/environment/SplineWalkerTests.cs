/*
 * Checks curves and the things that move along them or follow an object: lights that walk once,
 * loop or turn back, a light that waits for the player, a path walker tied to a hunter, a follower
 * sprite and a flickering lantern. Line and Light build simple curves and walkers, so that
 * progress from 0 to 1 can be worked out from the frames run at 60 a second. Two tests use levels
 * with their own content; the others add objects to the default level.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.Environment;
using OrrinTulla.Game.Tests.Fixtures;
using Xunit;

namespace OrrinTulla.Game.Tests.Environment;

[Collection("Game")]
public class SplineWalkerTests
{
    /// <summary>
    /// The inner control points sit at the thirds, which makes a cubic curve run evenly: on a line
    /// from 0 to 10, progress 0.5 is x 5.
    /// </summary>
    private static BezierSpline Line(float from, float to, float y = 1f)
    {
        var s = new SceneObject("Curve").Add<BezierSpline>();
        var third = (to - from) / 3f;
        s.points = new List<Vector2> { new(from, y), new(from + third, y), new(from + 2 * third, y), new(to, y) };
        return s;
    }

    private static LightSpineWalker Light(BezierSpline spline, WalkMode mode, float duration)
    {
        var o = new SceneObject("Light");
        o.Transform.Position = spline.GetPoint(0);
        var w = o.Add<LightSpineWalker>();
        w.spline = spline;
        w.mode = mode;
        w.duration = duration;
        return w;
    }

    [Fact]
    public void A_curve_of_several_pieces_passes_through_its_anchors()
    {
        using var level = new TestLevel();
        var s = new SceneObject("Curve").Add<BezierSpline>();
        s.Transform.Position = new Vector3(10, 0, 0);
        // Seven points make two cubic pieces that share the anchor (3, 0). Points are relative to
        // the object, so its x of 10 is added: progress 0.5 gives x 13. Halfway through each piece
        // the height is 1.5 and -1.5.
        s.points = new List<Vector2> { new(0, 0), new(1, 2), new(2, 2), new(3, 0), new(4, -2), new(5, -2), new(6, 0) };
        Assert.Equal(new Vector3(10, 0, 0), s.GetPoint(0));
        Assert.Equal(new Vector3(13, 0, 0), s.GetPoint(0.5f));
        Assert.Equal(new Vector3(16, 0, 0), s.GetPoint(1));
        Assert.True(s.GetPoint(0.25f).Y > 1f && s.GetPoint(0.75f).Y < -1f);
    }

    /// <summary>
    /// Twelve seconds on a ten-second curve are 1.2 lengths. Once stops at 1 and reports its
    /// finish, Loop wraps to 0.2, and PingPong is on its way back at 0.8; the last two report none.
    /// </summary>
    [Theory]
    [InlineData(WalkMode.Once, 12.0, 1.0f, true)]
    [InlineData(WalkMode.Loop, 12.0, 0.2f, false)]
    [InlineData(WalkMode.PingPong, 12.0, 0.8f, false)]
    public void A_light_walks_its_curve_in_its_mode(WalkMode mode, double seconds, float progress, bool finished)
    {
        using var level = new TestLevel();
        var w = Light(Line(0, 10), mode, 10);
        var finishes = 0;
        w.OnFinish += () => finishes++;
        level.Frames((int)Math.Round(seconds * 60));
        Assert.Equal(progress, w.progress, 2);
        Assert.Equal(finished ? 1 : 0, finishes);
        if (mode == WalkMode.PingPong) Assert.False(w.goingForward);
        if (mode == WalkMode.Once) Assert.Equal(10f, w.Transform.Position.X, 1);
    }

    [Fact]
    public void A_paused_light_slows_to_a_stop_then_resumes_and_back_to_start_never_finishes_twice()
    {
        using var level = new TestLevel();
        var w = Light(Line(0, 10), WalkMode.Once, 5);
        var pauses = 0;
        var finishes = 0;
        w.OnPause += () => pauses++;
        w.OnFinish += () => finishes++;
        level.Frames(60);
        w.PauseLight();
        var at = w.progress;
        // Ten seconds are twice the whole walk, so a light that ignored the pause would be at the
        // end. It may only glide on by _slowDownDistance, which is measured in progress.
        level.Frames(600);
        Assert.InRange(w.progress, at, at + w._slowDownDistance + 1e-4f);
        Assert.Equal(1, pauses);
        w.UnpauseLight();
        level.Frames(400);
        Assert.Equal(1, finishes);
        w.BackToStart();
        Assert.Equal(0f, w.progress);
        Assert.Equal(0f, w.Transform.Position.X, 3);
        // The light walks the whole curve again and reaches 1, but OnFinish must stay at the one
        // call from the first walk.
        level.Frames(400);
        Assert.Equal(1f, w.progress);
        Assert.Equal(1, finishes);
    }

    [Fact]
    public void A_nightmare_light_waits_flickering_for_a_player_far_behind_and_goes_on_when_he_is_near()
    {
        using var level = new TestLevel("LightWalk");
        var light = level.Host.Scenes.ActiveScene.AllObjects().First(o => o.Name == "Nightmare light");
        var walker = light.Get<NightmareLightSpineWalker>()!;
        var shaking = light.Get<ShakingLight>()!;
        level.Frames(30);
        Assert.True(walker.IsPause);
        Assert.True(shaking.IsShaking);
        // The progress while waiting is kept, so the last check shows that the light really moved
        // on and did not merely drop its pause.
        var held = walker.progress;
        level.Orrin.Transform.Position = new Vector3(light.Transform.Position.X + 1, 0, 0);
        level.Frames(60);
        Assert.False(walker.IsPause);
        Assert.False(shaking.IsShaking);
        Assert.True(walker.progress > held + 0.05f);
    }

    [Fact]
    public void The_path_walker_advances_only_while_the_hunter_keeps_up_and_holds_at_a_stop_until_released()
    {
        using var level = new TestLevel();
        var hunterObject = new SceneObject("Hunter stand-in");
        var hunter = hunterObject.Add<Hunter>();
        hunter.Enabled = false; // only its place counts here
        var spline = Line(0, 20, 0);
        var stop = new SceneObject("Stop");
        stop.Transform.Position = new Vector3(10, 0, 0);
        var walkerObject = new SceneObject("Walker");
        var walker = walkerObject.Add<MySpineWalker>();
        walker.spline = spline;
        walker.DURATION = 10;
        walker.pausePositions = new List<SceneObject?> { stop };

        // The hunter is 1.4 across and 5 up from the walker's start, about 5.2 in a straight line,
        // and that is too far for the walker to set off.
        hunterObject.Transform.Position = new Vector3(1.4f, 5, 0);
        level.Frames(30);
        Assert.Equal(0f, walker.progress);

        // Dragged along by a hunter who stays at its side, it reaches the stop and holds there.
        for (var i = 0; i < 600; i++)
        {
            hunterObject.Transform.Position = walkerObject.Transform.Position;
            level.Frames(1);
        }
        Assert.True(MySpineWalker.Pause);
        Assert.InRange(walkerObject.Transform.Position.X, 9.4f, 10f);
        walker.SetNewNum(new SceneObject("Not a stop"));
        // The list has one stop, so 1 is already past its last index. An object that is not in the
        // list must not point the walker back to the stop.
        Assert.Equal(1, walker.nextPause);
        walker.UnPause();
        // Half a second at 2 units a second is about one unit, enough to get past x 10 from just
        // before it. The hunter is left where he last stood.
        level.Frames(30);
        Assert.True(walkerObject.Transform.Position.X > 10);
        walker.ToProgressPosition(0);
        Assert.Equal(0f, walkerObject.Transform.Position.X, 3);
    }

    [Fact]
    public void A_held_path_walker_does_not_stay_held_after_the_level_reloads()
    {
        using var level = new TestLevel("ForestEdge");
        // Pause is static, so it would outlive the scene's objects. The reload has to clear it, or
        // the new walker would start out held.
        MySpineWalker.Pause = true;
        level.Host.Scenes.LoadNow("ForestEdge");
        level.Frames(5);
        Assert.False(MySpineWalker.Pause);
    }

    [Fact]
    public void A_follower_sprite_rides_on_the_upper_right_of_its_object_and_hides_with_it()
    {
        using var level = new TestLevel();
        var followed = new SceneObject("Followed");
        followed.Transform.Position = new Vector3(5, 2, 0);
        var sprite = new SceneObject("Follower");
        sprite.Transform.Position = new Vector3(4, 3, 0);
        var drawn = sprite.Add<Engine.Drawing.Sprite>();
        var follow = sprite.Add<Scr_LightFollow>();
        follow.OriginalMe = followed;
        level.Frames(2);
        // The sprite began one unit to the left and one above, yet it must ride one to the right
        // and one above, at z -1.
        Assert.Equal(new Vector3(6, 3, -1), sprite.Transform.Position);
        followed.Transform.Position = new Vector3(10, 0, 0);
        level.Frames(1);
        Assert.Equal(new Vector3(11, 1, -1), sprite.Transform.Position);
        followed.SetActive(false);
        level.Frames(1);
        Assert.False(drawn.Visible);
        // Only the drawing is switched off; the component itself stays enabled.
        Assert.True(follow.Enabled);
    }

    [Fact]
    public void A_journey_light_flickers_from_its_start_until_it_is_gone()
    {
        using var level = new TestLevel();
        var o = new SceneObject("Lantern");
        var child = new SceneObject("Lantern flame");
        child.Transform.SetParent(o.Transform);
        var shaking = o.Add<ShakingLight>();
        shaking._shakingAmplitude = 0.3f;
        // JourneyLight is what sets the flicker going; the test never starts ShakingLight itself.
        o.Add<JourneyLight>();
        level.Frames(30);
        Assert.True(shaking.IsShaking);
        Assert.NotEqual(Vector3.Zero, child.Transform.Position);
        // The lantern stands at the origin, so the flame's position is its shake: at most the
        // amplitude of 0.3, with 0.01 to spare.
        Assert.InRange(MathF.Abs(child.Transform.Position.X), 0f, 0.31f);
    }
}
