using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.Raylib;
using OrrinTulla.Game;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;

namespace OrrinTulla.Desktop.Tests.Window;

/// <summary>
/// The backdrop and terrain drawn from textures, with what opaque things hide left out, look as when every shape is
/// drawn every frame.
/// </summary>
[Collection("Window")]
public sealed class StillDrawingTests : IDisposable
{
    private const int Frames = 150;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ot-still-" + Guid.NewGuid().ToString("N"));

    public StillDrawingTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("Home")]
    [InlineData("Port")]
    [InlineData("Forest")]
    [InlineData("Cave")]
    [InlineData("ForestEdge")]
    [InlineData("Ship")]
    [InlineData("Journey")]
    [InlineData("Menu")]
    public void A_level_walked_through_looks_the_same_drawn_from_textures_as_drawn_shape_by_shape(string level)
    {
        Assert.True(WindowRunner.MissingDisplayReason() == null, "window tests need a display: run them through ./test.sh or under xvfb-run -a");
        var cached = Shoot(level, textures: true);
        var direct = Shoot(level, textures: false);

        using var a = new Screenshot(cached);
        using var b = new Screenshot(direct);
        Assert.Equal((b.Width, b.Height), (a.Width, a.Height));
        // Shapes copied at whole pixels may move an edge by half a pixel; a seam, a wrong blend or a misplaced
        // texture changes far more than the edges.
        var differing = 0;
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var p = a.At(x, y);
                var q = b.At(x, y);
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24) differing++;
            }
        Assert.True(differing < a.Width * a.Height / 100, $"{differing} of {a.Width * a.Height} pixels differ in {level}");
    }

    [Fact]
    public void A_view_that_keeps_changing_scale_moves_only_the_terrain_edges_and_by_a_pixel_at_most()
    {
        // The Ship's deck swell eases the camera's zoom on physics steps all level long: the terrain is copied from
        // textures drawn at a nearby scale, and the backdrop drawn in runs of columns skips only what cannot reach them.
        Assert.True(WindowRunner.MissingDisplayReason() == null, "window tests need a display: run them through ./test.sh or under xvfb-run -a");
        using var a = new Screenshot(Shoot("Ship", textures: true));
        using var b = new Screenshot(Shoot("Ship", textures: false));
        using var bare = new Screenshot(Shoot("Ship", textures: false, leaveOut: DrawnParts.Terrain));
        var terrain = Near(Mask(b, bare), a.Width, a.Height, 2);
        var (backdrop, outside, moved) = (0, 0, 0);
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                // The held UI is composited through a premultiplied texture, a step or two off.
                if (!terrain[y * a.Width + x]) { if (Step(a.At(x, y), b.At(x, y)) > 2) backdrop++; continue; }
                if (Step(a.At(x, y), b.At(x, y)) > 2) moved++;
                if (!WithinNeighbours(a.At(x, y), b, x, y)) outside++;
            }
        // A scaled copy takes each pixel from the texel under its centre, so an edge lands within a pixel of its place;
        // a seam, a gap, a chunk at the wrong place or scale or a lost backdrop shows colours found nowhere near.
        Assert.True(backdrop == 0 && outside < 100 && moved < a.Width * a.Height / 100,
            $"{backdrop} backdrop pixels differ, {outside} terrain pixels have colours not found within a pixel, {moved} moved");
    }

    [Fact]
    public void A_view_that_stops_changing_scale_draws_as_one_held_at_that_scale()
    {
        // Chunks drawn at size 6.5 are near enough to be copied scaled at 6.2; once the view holds still they are drawn
        // again at its scale, so the frame is the one a view held at 6.2 all along draws. The swell is stopped after
        // the camera has taken its bounds from the start zoom, so both views follow Orrin alike.
        Assert.True(WindowRunner.MissingDisplayReason() == null, "window tests need a display: run them through ./test.sh or under xvfb-run -a");
        var zoomedThenHeld = Zoom((1, 6.5f), (80, 6.2f));
        var held = Zoom((1, 6.2f));
        using var a = new Screenshot(Shoot("Ship", textures: true, beforeFrame: zoomedThenHeld));
        using var b = new Screenshot(Shoot("Ship", textures: true, beforeFrame: held));
        using var c = new Screenshot(Shoot("Ship", textures: false, beforeFrame: zoomedThenHeld));
        using var d = new Screenshot(Shoot("Ship", textures: false, beforeFrame: held));
        Assert.Equal(0, Differences(c, d).Differing);
        Assert.Equal(0, Differences(a, b).Differing);
    }

    [Theory]
    [InlineData("Cave")]
    [InlineData("Journey")]
    [InlineData("Menu")]
    [InlineData("ForestEdge")]
    public void Lights_fitted_to_what_they_light_look_as_their_whole_glow_squares_do(string level)
    {
        Assert.True(WindowRunner.MissingDisplayReason() == null, "window tests need a display: run them through ./test.sh or under xvfb-run -a");
        using var a = new Screenshot(Shoot(level, textures: true, fittedLights: true, lightsInShader: false));
        using var b = new Screenshot(Shoot(level, textures: true, fittedLights: false, lightsInShader: false));
        // The glows sample their texture as before and leave out only what adds nothing, so at most a rounding
        // step apart here and there; a lost texture or a cut glow is many steps off.
        var (differing, worst) = Differences(a, b);
        Assert.True(worst <= 1 && differing < a.Width * a.Height / 1000, $"{differing} pixels differ in {level}, by up to {worst}");
    }

    [Theory]
    [InlineData("Cave")]
    [InlineData("Journey")]
    [InlineData("Menu")]
    public void Lights_worked_out_in_the_shader_stay_within_two_steps_of_the_glow_texture(string level)
    {
        Assert.True(WindowRunner.MissingDisplayReason() == null, "window tests need a display: run them through ./test.sh or under xvfb-run -a");
        using var a = new Screenshot(Shoot(level, textures: true));
        using var b = new Screenshot(Shoot(level, textures: true, lightsInShader: false));
        // Only the texels' rounding and filtering are missing, and a light's parts are rounded once instead of each on
        // its own: a step or two on glow pixels, a few more where many faint trail points overlap. A wrong falloff, a
        // glow off its place or one left out is many steps off over many pixels.
        var (differing, worst) = Differences(a, b, over: 2);
        Assert.True(worst <= 8 && differing < a.Width * a.Height / 2000, $"{differing} pixels differ by over 2 steps in {level}, by up to {worst}");
    }

    [Fact]
    public void A_light_with_halo_core_and_a_dense_trail_drawn_in_the_shader_matches_the_glow_texture()
    {
        // The Cave's guiding light, brighter (its core saturates), circling slowly in front of the camera: its trail
        // points lie nearly on top of each other, where rounding each one on its own or all at once differs most.
        Assert.True(WindowRunner.MissingDisplayReason() == null, "window tests need a display: run them through ./test.sh or under xvfb-run -a");
        using var a = new Screenshot(Shoot("Cave", textures: true, beforeFrame: CirclingLight()));
        using var b = new Screenshot(Shoot("Cave", textures: true, lightsInShader: false, beforeFrame: CirclingLight()));
        // A lost or misplaced part, a trail of the wrong length or width, or a part 10 % too bright is many steps off
        // over thousands of pixels.
        var (differing, worst) = Differences(a, b, over: 3);
        Assert.True(worst <= 8 && differing < a.Width * a.Height / 2000, $"{differing} pixels differ by over 3 steps, by up to {worst}");
    }

    /// <summary>Adds the light to the level once it is loaded, and moves it each frame.</summary>
    private static Action<EngineHost, int> CirclingLight()
    {
        Light2D? light = null;
        return (host, frame) =>
        {
            if (host.Scenes.ActiveScene.Name != "Cave" || ViewCamera.Main is not { } camera) return;
            if (light is not { IsAlive: true })
            {
                light = new SceneObject("Test light").Add<Light2D>();
                (light.Radius, light.Intensity, light.Halo, light.Trail, light.Color) = (3.6f, 2f, 2.4f, 1.6f, Color.Hex("#fff1c4"));
            }
            var angle = frame * 0.02f;
            light.Transform.Position = new Vector3(camera.Transform.Position2 + new Vector2(2 * MathF.Cos(angle), 1.5f * MathF.Sin(angle)), 0);
        };
    }

    /// <summary>Pixels whose colour differs by more than <paramref name="over"/> steps in a channel, and the largest difference.</summary>
    private static (int Differing, int Worst) Differences(Screenshot a, Screenshot b, int over = 0)
    {
        var (differing, worst) = (0, 0);
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
            {
                var d = Step(a.At(x, y), b.At(x, y));
                if (d > over) differing++;
                worst = Math.Max(worst, d);
            }
        return (differing, worst);
    }

    /// <summary>Stops the Ship's deck swell and sets the camera's size (world units) on the given frames.</summary>
    private static Action<EngineHost, int> Zoom(params (int Frame, float Size)[] steps) => (host, frame) =>
    {
        foreach (var (at, size) in steps)
        {
            if (at != frame) continue;
            foreach (var o in host.Scenes.ActiveScene!.AllObjects())
                if (o.Get<DynamicCameraShaking>() is { _camera: { } camera } swell)
                {
                    swell.StopShaking();
                    camera.Size = size;
                }
        }
    };

    /// <summary>The largest difference of two colours in a channel.</summary>
    private static int Step((int R, int G, int B) p, (int R, int G, int B) q) =>
        Math.Max(Math.Abs(p.R - q.R), Math.Max(Math.Abs(p.G - q.G), Math.Abs(p.B - q.B)));

    /// <summary>Pixels where two frames differ by more than two steps.</summary>
    private static bool[] Mask(Screenshot a, Screenshot b)
    {
        var mask = new bool[a.Width * a.Height];
        for (var y = 0; y < a.Height; y++)
            for (var x = 0; x < a.Width; x++)
                mask[y * a.Width + x] = Step(a.At(x, y), b.At(x, y)) > 2;
        return mask;
    }

    /// <summary>The mask widened by <paramref name="margin"/> pixels each way.</summary>
    private static bool[] Near(bool[] mask, int width, int height, int margin)
    {
        var near = new bool[mask.Length];
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
            {
                if (!mask[y * width + x]) continue;
                for (var dy = -margin; dy <= margin; dy++)
                    for (var dx = -margin; dx <= margin; dx++)
                        if (x + dx >= 0 && x + dx < width && y + dy >= 0 && y + dy < height) near[(y + dy) * width + x + dx] = true;
            }
        return near;
    }

    /// <summary>Whether each channel of a colour lies within two steps of the range of the frame's pixel and its eight neighbours.</summary>
    private static bool WithinNeighbours((int R, int G, int B) c, Screenshot s, int x, int y)
    {
        int r0 = 255, r1 = 0, g0 = 255, g1 = 0, b0 = 255, b1 = 0;
        for (var dy = -1; dy <= 1; dy++)
            for (var dx = -1; dx <= 1; dx++)
            {
                if (x + dx < 0 || x + dx >= s.Width || y + dy < 0 || y + dy >= s.Height) continue;
                var (r, g, b) = s.At(x + dx, y + dy);
                (r0, r1, g0, g1, b0, b1) = (Math.Min(r0, r), Math.Max(r1, r), Math.Min(g0, g), Math.Max(g1, g), Math.Min(b0, b), Math.Max(b1, b));
            }
        return c.R >= r0 - 2 && c.R <= r1 + 2 && c.G >= g0 - 2 && c.G <= g1 + 2 && c.B >= b0 - 2 && c.B <= b1 + 2;
    }

    /// <summary>The level's last frame after Orrin walked right for a while, so the camera and its layers have moved.</summary>
    private string Shoot(string level, bool textures, bool fittedLights = true, bool lightsInShader = true,
        DrawnParts leaveOut = DrawnParts.None, Action<EngineHost, int>? beforeFrame = null)
    {
        var path = Path.Combine(_dir, $"{level}-{(textures ? "textures" : "shapes")}-{(fittedLights ? "fitted" : "squares")}{(lightsInShader ? "-shader" : "")}-{leaveOut}-{Guid.NewGuid():N}.png");
        Installer.Character = CharacterEnum.NotAssigned;
        using var host = GameSetup.CreateHost(new EngineOptions { Headless = false, DataDir = _dir });
        GameStart.Begin(host, level);
        Assert.Equal(0, WindowRunner.Run(host, new WindowOptions
        {
            ScreenshotPath = path, Frames = Frames, FixedFrameTime = 1f / 60f, Audio = false, VSync = false,
            StillDrawingInTextures = textures, FittedLights = fittedLights, LightsInShader = lightsInShader, LeaveOut = leaveOut,
            BeforeFrame = frame =>
            {
                PlayerActions.Of(host).MoveX = 1f;
                beforeFrame?.Invoke(host, frame);
            },
        }));
        return path;
    }
}
