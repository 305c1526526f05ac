using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Raylib;
using OrrinTulla.Game;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Environment;
using OrrinTulla.Game.Flow;

namespace OrrinTulla.Desktop.Tests.Window;

/// <summary>The ship's sea drawn as one band looks as its dots drawn one by one.</summary>
[Collection("Window")]
public sealed class SeaDrawingTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ot-sea-" + Guid.NewGuid().ToString("N"));

    public SeaDrawingTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(40)]
    [InlineData(170)]
    public void The_sea_drawn_as_a_band_looks_as_its_dots_drawn_one_by_one(int frames)
    {
        Assert.True(WindowRunner.MissingDisplayReason() == null, "window tests need a display: run them through ./test.sh or under xvfb-run -a");
        using var band = new Screenshot(Shoot(frames, dots: false));
        using var dots = new Screenshot(Shoot(frames, dots: true));

        int sea = 0, differing = 0;
        for (var y = 0; y < band.Height; y++)
            for (var x = 0; x < band.Width; x++)
            {
                var p = band.At(x, y);
                var q = dots.At(x, y);
                if (Math.Abs(q.R - 0x3f) + Math.Abs(q.G - 0x7f) + Math.Abs(q.B - 0xb0) < 12) sea++;
                if (Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B) > 24) differing++;
            }
        // The sea is in view, in rows of its own colour; only rim pixels may differ, fewer than half a row along the
        // view (a seam would be a whole row).
        Assert.True(sea > band.Width * 20, $"only {sea} pixels of sea in view");
        Assert.True(differing < band.Width / 2, $"{differing} pixels differ");
    }

    /// <summary>The ship's opening after some frames (the sea rolls meanwhile), drawn with the sea as its band or as its dots.</summary>
    private string Shoot(int frames, bool dots)
    {
        var path = Path.Combine(_dir, $"ship-{frames}-{(dots ? "dots" : "band")}.png");
        Installer.Character = CharacterEnum.NotAssigned;
        using var host = GameSetup.CreateHost(new EngineOptions { Headless = false, DataDir = _dir });
        GameStart.Begin(host, "Ship");
        Assert.Equal(0, WindowRunner.Run(host, new WindowOptions
        {
            ScreenshotPath = path, Frames = frames, FixedFrameTime = 1f / 60f, Audio = false, VSync = false,
            Frame = dt =>
            {
                host.RunFrame(dt);
                if (!dots) return;
                var sea = host.Scenes.ActiveScene.AllObjects().Select(o => o.Get<Sea_particles>()).OfType<Sea_particles>().Single();
                sea.Band!.Visible = false;
                sea.particleSystem!.Enabled = true;
                sea.Lay((float)host.Time.Seconds);
            },
        }));
        return path;
    }
}
