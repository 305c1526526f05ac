/*
 * Renders the HeldUi scene to screenshots with StillDrawingInTextures on and off and compares them
 * pixel by pixel. Shoot sets up a new host, runs 30 frames of fixed length and makes the named
 * change just before the last one, so a texture that was not redrawn in time shows up as a
 * difference. The video cases change by playing instead. A further shot with no change then proves
 * that the change can be seen at all.
 */
using System.Numerics;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Raylib;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.UI;
using OrrinTulla.Engine.Video;

namespace OrrinTulla.Desktop.Tests.Window;

/// <summary>
/// Canvases held in a texture look as when drawn element by element, on the very frame something in them changes.
/// </summary>
[Collection("Window")]
public sealed class HeldUiTests : IDisposable
{
    private const int Frames = 30;
    /// <summary>
    /// Frames count from 0, so this is 29. No frame follows it that could hide a late redraw.
    /// </summary>
    private const int Last = Frames - 1;
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ot-heldui-" + Guid.NewGuid().ToString("N"));

    public HeldUiTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("nothing")]
    [InlineData("focus")]
    [InlineData("hover")]
    [InlineData("text")]
    [InlineData("hide")]
    [InlineData("type")]
    [InlineData("video")]
    [InlineData("video covered")]
    public void Held_canvases_look_as_drawn_directly_on_the_frame_they_change(string change)
    {
        Assert.True(WindowRunner.MissingDisplayReason() == null, "window tests need a display: run them through ./test.sh or under xvfb-run -a");
        using var held = new Screenshot(Shoot(change, held: true));
        using var direct = new Screenshot(Shoot(change, held: false));

        // Blending into the held texture stores colours premultiplied; layers stacked over see-through ones may round
        // a level or two apart, never more.
        var worst = 0;
        var differing = 0;
        for (var y = 0; y < held.Height; y++)
            for (var x = 0; x < held.Width; x++)
            {
                var a = held.At(x, y);
                var b = direct.At(x, y);
                // The largest difference in any one channel, not their sum: (100, 50, 20) against
                // (101, 48, 20) gives 2, which still passes.
                var d = Math.Max(Math.Abs(a.R - b.R), Math.Max(Math.Abs(a.G - b.G), Math.Abs(a.B - b.B)));
                worst = Math.Max(worst, d);
                if (d > 0) differing++;
            }
        Assert.True(worst <= 2, $"a pixel differs by {worst} levels after '{change}' ({differing} pixels differ at all)");

        // For "nothing" the shot below would be compared with an identical run, and no pixel could
        // be expected to change.
        if (change == "nothing") return;
        using var still = new Screenshot(Shoot("nothing", held: true));
        var changed = 0;
        for (var y = 0; y < held.Height; y++)
            for (var x = 0; x < held.Width; x++)
                if (held.At(x, y) != still.At(x, y)) changed++;
        // Guards against a change that does nothing: both modes would then agree and the
        // comparison above would pass without testing anything.
        Assert.True(changed > 200, $"'{change}' on the last frame should show on it ({changed} pixels changed)");
    }

    /// <summary>
    /// Both modes go through the same steps and differ only in StillDrawingInTextures and the file
    /// name, so a differing pixel comes from the way of drawing.
    /// </summary>
    private string Shoot(string change, bool held)
    {
        var path = Path.Combine(_dir, $"{change}-{(held ? "held" : "direct")}.png");
        using var host = new EngineHost();
        ContentLibrary.Attach(host);
        host.Scenes.LoadNow("HeldUi");
        SceneObject Find(string name) => host.Scenes.ActiveScene.AllObjects().Single(o => o.Name == name);
        var ui = UISystem.For(host);
        if (change.StartsWith("video", StringComparison.Ordinal))
        {
            // A clip playing on a screen inside a panel, the label after it beside it; "covered" puts a mark over it.
            var surface = new RenderSurface(320, 180);
            var screen = Find("Screen");
            screen.Get<UIImage>()!.Surface = surface;
            var player = screen.Add<VideoPlayer>();
            player.Skippable = false;
            // The run lasts 30/60 = 0.5 s, so the 5 s clip is still playing at the end, while the
            // 0.2 s fade-in is over after 12 frames.
            player.Clip = new VideoClip
            {
                Name = "HeldUiClip",
                Shots = { new VideoShot { Start = 0, Duration = 5, Background = Color.Hex("#2f6f4e"), FadeIn = 0.2f, Caption = "A caption that moves on" } },
            };
            player.Target = surface;
            player.Play();
            if (change == "video covered") Find("Screen Mark").SetActive(true);
        }
        Assert.Equal(0, WindowRunner.Run(host, new WindowOptions
        {
            ScreenshotPath = path, Frames = Frames, FixedFrameTime = 1f / 60f, Audio = false, VSync = false,
            StillDrawingInTextures = held,
            BeforeFrame = frame =>
            {
                // Something held for a while first, so the last frame's change meets a texture drawn frames ago.
                if (frame == 10) host.Input.Press(UIKeys.Down);
                // Clears the hover before each frame, so only the "hover" case below has one, set
                // after this line on the last frame.
                ui.SetHover(null);
                if (frame != Last) return;
                // "nothing" and the two video cases match no label and leave the last frame as it
                // is.
                switch (change)
                {
                    case "focus": host.Input.Press(UIKeys.Down); break;
                    case "hover": ui.SetHover(Find("Second").Get<UIRect>()!.ScreenRect.Center); break;
                    case "text": Find("First Label").Get<UIText>()!.Text = "First, changed"; break;
                    case "hide": Find("Panel").SetActive(false); break;
                    case "type":
                        // The field needs the focus first, as TypeText is given only the text and
                        // no target.
                        ui.Focus(Find("Code").Get<UIInputField>());
                        ui.TypeText("4711");
                        break;
                }
            },
        }));
        return path;
    }
}
