/*
 * Renders scenes in a real window and checks the saved pictures pixel by pixel, and checks how a
 * run without a display ends. The first test runs the sample scene in one host, keeps the sign's
 * projected place and the button's rectangle, image and label, then rebuilds only that button in a
 * second host and compares the two pictures. The second test clears the display variables and
 * expects an exit code and a message in place of a picture. Engine statics, environment variables
 * and the error stream belong to the whole process, so these tests must not run in parallel with
 * others.
 */
using System.Numerics;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.Raylib;
using OrrinTulla.Engine.UI;

namespace OrrinTulla.Desktop.Tests.Window;

[Collection("Window")]
public sealed class WindowTests : IDisposable
{
    private const int Frames = 20;
    /// <summary>
    /// xUnit builds a new instance for each test, so the Guid gives each test its own folder and no
    /// earlier picture can pass for its result.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ot-window-" + Guid.NewGuid().ToString("N"));

    public WindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder still in use raises IOException and is left behind, so cleanup does not fail a
        // test that passed; other exceptions still surface.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Twenty frames of 1/60 s make a third of a second of game time however fast the machine is,
    /// so both renders stop at the same moment.
    /// </summary>
    private static WindowOptions Shot(string path) => new()
    {
        ScreenshotPath = path, Frames = Frames, FixedFrameTime = 1f / 60f, Audio = false, VSync = false,
    };

    [Fact]
    public void The_sample_scene_draws_its_sign_where_the_camera_projects_it_and_its_button_like_a_lone_reference()
    {
        Assert.True(WindowRunner.MissingDisplayReason() == null, "window tests need a display: run them through ./test.sh or under xvfb-run -a");
        var samplePath = Path.Combine(_dir, "sample.png");
        Vector2 signAt;
        Color signColor;
        ScreenRect buttonRect;
        UIImage buttonImage;
        UIText label;
        using (var host = new EngineHost())
        {
            OrrinTulla.Game.Core.GameTerrain.Register(host);
            ContentLibrary.Attach(host);
            host.Scenes.LoadNow("WindowSample");
            var sign = host.Scenes.ActiveScene.AllObjects().Single(o => o.Name == "Sign Board").Get<Sprite>()!;
            // Taken before the window runs and used later as a pixel index, so the picture must
            // have the same scale as the camera's screen coordinates.
            signAt = ViewCamera.Main!.WorldToScreen(sign.Transform.Position);
            signColor = sign.Color;
            var button = host.Scenes.ActiveScene.AllObjects().Single(o => o.Name == "Join Button");
            buttonRect = button.Get<UIRect>()!.ScreenRect;
            buttonImage = button.Get<UIImage>()!;
            label = button.GetInChildren<UIText>()!;

            Assert.Equal(0, WindowRunner.Run(host, Shot(samplePath)));
        }

        var referencePath = Path.Combine(_dir, "reference.png");
        using (var host = new EngineHost())
        {
            host.Scenes.Code.Register("LoneButton", _ => LoneButton(buttonRect, buttonImage, label));
            host.Scenes.LoadNow("LoneButton");
            Assert.Equal(0, WindowRunner.Run(host, Shot(referencePath)));
        }

        using var sample = new Screenshot(samplePath);
        using var reference = new Screenshot(referencePath);
        Assert.Equal((1280, 720), (sample.Width, sample.Height));

        var pixel = sample.At((int)signAt.X, (int)signAt.Y);
        AssertClose((signColor.R8, signColor.G8, signColor.B8), pixel, 8, $"sign pixel at {signAt}");

        // Inside the button (clear of its rounded corners) every pixel matches the lone reference render.
        var inner = buttonRect.Inset(16);
        var differing = 0;
        var total = 0;
        var labelPixels = 0;
        for (var y = (int)inner.Y; y < (int)inner.Bottom; y++)
            for (var x = (int)inner.X; x < (int)inner.Right; x++)
            {
                total++;
                var a = sample.At(x, y);
                var b = reference.At(x, y);
                // The limit is on the sum of the channels: 4 + 4 + 4 = 12 still matches, 5 + 4 + 4
                // = 13 counts as differing.
                if (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) > 12) differing++;
                if (a.R > 240 && a.G > 240) labelPixels++;
            }
        // One pixel in 200 may differ: an inner area of 300 × 50 has 15,000 pixels, so 75 are
        // allowed.
        Assert.True(differing <= total / 200, $"{differing} of {total} button pixels differ from the reference");
        // A label missing from both pictures would still match, so its light pixels are counted in
        // the sample alone.
        Assert.True(labelPixels > 100, $"the label should show inside the button ({labelPixels} light pixels)");
        // The inset of 16 plus 4 puts this point about 20 pixels in from the button's left and top
        // edges; checking it against the component's own colour catches a wrong fill that both
        // renders share.
        var fill = sample.At((int)inner.X + 4, (int)inner.Y + 4);
        AssertClose((buttonImage.Color.R8, buttonImage.Color.G8, buttonImage.Color.B8), fill, 8, "button fill");
    }

    [Fact]
    public void Without_a_display_the_window_explains_how_to_run_and_exits_non_zero()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        var error = Console.Error;
        var captured = new StringWriter();
        try
        {
            // Null removes the variable from the process, so the old values are read first and put
            // back in the finally block even when an assertion throws.
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            Console.SetError(captured);
            using var host = new EngineHost();
            var code = WindowRunner.Run(host, Shot(Path.Combine(_dir, "none.png")));

            Assert.Equal(WindowRunner.NoDisplayExitCode, code);
            Assert.Contains("xvfb-run", captured.ToString());
            Assert.False(File.Exists(Path.Combine(_dir, "none.png")));
        }
        finally
        {
            Console.SetError(error);
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }

    private static void LoneButton(ScreenRect rect, UIImage image, UIText label)
    {
        var canvas = new SceneObject("Canvas");
        canvas.Add<Canvas>();
        var button = new SceneObject("Button");
        button.Transform.SetParent(canvas.Transform);
        var r = button.Add<UIRect>();
        // With anchor and pivot at zero, the measured rectangle's X, Y, width and height can be
        // used directly as position and size.
        r.Anchor = Vector2.Zero;
        r.Pivot = Vector2.Zero;
        r.Position = new Vector2(rect.X, rect.Y);
        r.Size = new Vector2(rect.Width, rect.Height);
        var img = button.Add<UIImage>();
        img.Color = image.Color;
        img.Style = image.Style;
        img.CornerRadius = image.CornerRadius;
        button.Add<UIButton>();
        var text = new SceneObject("Label");
        text.Transform.SetParent(button.Transform);
        var t = text.Add<UIText>();
        t.Text = label.Text;
        t.FontSize = label.FontSize;
        t.Bold = label.Bold;
        t.Color = label.Color;
        t.Align = label.Align;
    }

    /// <summary>
    /// Each channel is held to the tolerance on its own, limit included: with 8, a difference of 8
    /// passes and 9 fails.
    /// </summary>
    private static void AssertClose((int R, int G, int B) expected, (int R, int G, int B) actual, int tolerance, string what)
    {
        var ok = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance && Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(ok, $"{what}: expected {expected}, got {actual}");
    }
}
