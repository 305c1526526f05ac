/*
 * Checks the pulsing zoom of a camera by recording its size frame by frame and finding the points
 * where the size changes direction. Pulse builds the camera, Area builds a trigger zone that can
 * shift the centre of the swing, and Watch advances the level and returns the sizes and turns. The
 * expected turns are the centre plus or minus the configured step.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Tests.Fixtures;
using OrrinTulla.Game.Triggers;
using Xunit;

namespace OrrinTulla.Game.Tests.Camera;

[Collection("Game")]
public class DynamicCameraShakingTests
{
    private static DynamicCameraShaking Pulse(params DymanicCameraTriggerConfig[] areas)
    {
        var o = new SceneObject("Pulse camera");
        // The object stays inactive until the configuration and its areas are filled in, so the
        // component does not become active with an empty setup.
        o.SetActive(false);
        o.Add<ViewCamera>().IsMain = false;
        var pulse = o.Add<DynamicCameraShaking>();
        pulse._config = new DymanicCameraConfig { StartZoom = 5, ZoomStep = 0.5f, IncreasingSpeed = 1, Frequency = 0.02f };
        pulse._config.TriggerConfigs.AddRange(areas);
        o.SetActive(true);
        return pulse;
    }

    private static PlayerTrigget Area(Vector2 at, Vector2 size)
    {
        var o = new SceneObject("Zoom area");
        o.Transform.Position = new Vector3(at, 0);
        var box = o.Add<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        return o.Add<PlayerTrigget>();
    }

    /// <summary>The sizes the camera takes, frame by frame, and where they turned.</summary>
    private static (List<float> Sizes, List<float> Turns) Watch(TestLevel level, DynamicCameraShaking pulse, int frames, Action<int>? each = null)
    {
        var sizes = new List<float>();
        var turns = new List<float>();
        var moved = new List<float>();
        var view = pulse.Get<ViewCamera>()!;
        for (var i = 0; i < frames; i++)
        {
            each?.Invoke(i);
            level.Frames(1);
            sizes.Add(view.Size);
            // Frames that leave the size unchanged are skipped, since a difference of zero has its
            // own sign and would count as a turn.
            if (moved.Count > 0 && moved[^1] == view.Size) continue;
            moved.Add(view.Size);
            var n = moved.Count;
            // The middle of the last three sizes is a turn when the steps on either side differ in
            // sign: 5.48, 5.50, 5.49 gives a turn at 5.50.
            if (n >= 3 && Math.Sign(moved[n - 1] - moved[n - 2]) != Math.Sign(moved[n - 2] - moved[n - 3])) turns.Add(moved[n - 2]);
        }
        return (sizes, turns);
    }

    [Fact]
    public void The_zoom_swings_from_the_start_to_just_past_centre_plus_and_minus_the_step()
    {
        using var level = new TestLevel();
        var pulse = Pulse();
        var (sizes, turns) = Watch(level, pulse, 400);
        Assert.True(pulse.IsShaking);
        Assert.InRange(sizes[0], 5f, 5.02f);
        Assert.True(turns.Count >= 3);
        // The upper turn is 5 + 0.5 = 5.5 and the lower 5 - 0.5 = 4.5; the 0.02 of slack allows
        // for the swing passing its limit before it turns.
        Assert.InRange(turns[0], 5.5f, 5.52f);
        Assert.InRange(turns[1], 4.48f, 4.5f);
        Assert.InRange(turns[2], 5.5f, 5.52f);
    }

    [Fact]
    public void Inside_an_area_the_swing_moves_to_its_value_at_the_turns_and_leaving_brings_back_the_start()
    {
        using var level = new TestLevel();
        // The area lies 20 units away, so the pulse first runs around its start value of 5.
        var area = Area(new Vector2(level.Orrin.Transform.Position.X + 20, 1), new Vector2(2, 4));
        var pulse = Pulse(new DymanicCameraTriggerConfig { ZoomValue = 7, Trigger = area });
        level.Frames(10);
        var home = level.Orrin.Transform.Position;
        level.Orrin.Transform.Position = area.Transform.Position with { Y = home.Y };
        var (_, turns) = Watch(level, pulse, 400);
        Assert.Equal(7f, pulse.CenterZoom);
        Assert.InRange(turns[0], 5.5f, 5.52f);
        // The first two turns belong to the change of centre; from then on they must lie at 7 -
        // 0.5 or 7 + 0.5.
        Assert.All(turns.Skip(2), t => Assert.True(Math.Abs(t - 6.5f) < 0.03f || Math.Abs(t - 7.5f) < 0.03f, $"turn at {t}"));

        level.Orrin.Transform.Position = home;
        level.Frames(5);
        Assert.Equal(5f, pulse.CenterZoom);
    }

    [Fact]
    public void Stopping_holds_the_zoom_and_starting_again_rises_from_there()
    {
        using var level = new TestLevel();
        var pulse = Pulse();
        level.Frames(40);
        pulse.StopShaking();
        var held = pulse.Get<ViewCamera>()!.Size;
        level.Frames(30);
        Assert.Equal(held, pulse.Get<ViewCamera>()!.Size);
        pulse.StartShaking();
        level.Frames(1);
        Assert.True(pulse.Get<ViewCamera>()!.Size > held);
    }
}
