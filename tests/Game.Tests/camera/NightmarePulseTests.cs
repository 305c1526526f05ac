using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Collect;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Nightmare;
using OrrinTulla.Game.Tests.Fixtures;

namespace OrrinTulla.Game.Tests.Camera;

/// <summary>The Cave's nightmare tunnels: their cameras pulse through the chase and leave the level's camera alone.</summary>
[Collection("Game")]
public sealed class NightmarePulseTests
{
    [Fact]
    public void A_nightmares_view_pulses_inside_its_tunnel_starts_calm_again_at_a_restart_and_the_level_camera_is_never_zoomed()
    {
        using var level = new TestLevel("Cave", CharacterEnum.Orrin);
        SceneObject Find(string name) => level.Host.Scenes.ActiveScene.AllObjects().First(o => o.Name == name);
        var main = Find("Main Camera").Get<ViewCamera>()!;
        var levelSize = main.Size;
        var view = Find("Orrin nightmare camera").Get<ViewCamera>()!;
        var pulse = view.Get<DynamicCameraShaking>()!;
        var start = pulse._config.StartZoom;
        var tunnel = Find("Orrin nightmare borders").Get<CameraBorders>()!.bounds;

        CollectibleArgs.IsOrrinTrigger = true;
        CollectibleArgs.TempCollectibleType = CollectibleType.Lily;
        Find("Nightmare start").Get<NightmareStartTrigger>()!.StartNightmare(CollectibleType.Lily);
        level.Frames(2);

        // Running the tunnel to its pit: the view breathes in and out, and never shows past the tunnel's rock (but
        // for the one zoom step of the frame after the clamp, a pixel or two).
        const float step = 0.05f;
        var sizes = new List<float>();
        var furthest = float.MinValue;
        PlayerActions.Of(level.Host).MoveX = 1;
        for (var i = 0; i < 400; i++)
        {
            level.Frames(1);
            var x = level.Orrin.Transform.Position.X;
            furthest = MathF.Max(furthest, x);
            if (x < furthest - 3) break;
            Assert.Same(view, ViewCamera.Main);
            sizes.Add(view.Size);
            var c = view.Center;
            Assert.True(c.X - view.HalfWidth >= tunnel.min.X - step && c.X + view.HalfWidth <= tunnel.max.X + step, $"view {c} of half width {view.HalfWidth} leaves the tunnel");
            Assert.True(c.Y - view.Size >= tunnel.min.Y - step && c.Y + view.Size <= tunnel.max.Y + step, $"view {c} of size {view.Size} leaves the tunnel");
        }
        PlayerActions.Of(level.Host).MoveX = 0;
        Assert.True(sizes.Count < 400, "Orrin fell in the pit and the tunnel started again");
        Assert.True(sizes.Max() - sizes.Min() > 0.25f, $"the view swings from {sizes.Min()} to {sizes.Max()}");
        Assert.Equal(levelSize, main.Size);

        // The restart: the swing begins again from its calm zoom, rising.
        Assert.InRange(view.Size, start - 0.01f, start + 0.03f);
        level.Frames(6);
        Assert.InRange(view.Size, start, start + 0.1f);
        Assert.True(pulse.IsShaking);

        // Through the exit: back under the level's camera at its own size, the tunnel's pulse stopped.
        level.PlaceOrrin(Find("Orrin nightmare exit").Transform.Position.X - 1.2f, -9.9f);
        PlayerActions.Of(level.Host).MoveX = 1;
        level.Frames(40);
        PlayerActions.Of(level.Host).MoveX = 0;
        Assert.False(NightmareManager.InNightmare);
        for (var i = 0; i < 60; i++)
        {
            level.Frames(1);
            Assert.Same(main, ViewCamera.Main);
            Assert.Equal(levelSize, main.Size);
        }
        Assert.False(pulse.IsShaking);
    }
}
