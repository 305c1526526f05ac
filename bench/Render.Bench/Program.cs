using System.Diagnostics;
using System.Globalization;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Raylib;
using OrrinTulla.Render.Bench;

// Frames per second of the window at 1280×720: a stress scene, then the same window drawing only the backdrop.
// Run under a display (xvfb-run -a dotnet run -c Release --project bench/Render.Bench). Other modes:
//   --screenshot FILE [--scene NAME] [--frames N]   a content scene's last frame as a PNG
const int Warmup = 120;
const int Measured = 900;

Log.AddSink(new ConsoleLogSink(LogLevel.Warning));
string? Arg(string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();

using var host = new EngineHost();
if (Arg("--screenshot") is { } shot)
{
    // Content scenes draw their terrain with the game's legend.
    OrrinTulla.Game.Core.GameTerrain.Register(host);
    ContentLibrary.Attach(host);
    host.Scenes.LoadNow(Arg("--scene") ?? "WindowSample");
    return WindowRunner.Run(host, new WindowOptions
    {
        ScreenshotPath = shot, Frames = int.Parse(Arg("--frames") ?? "90", CultureInfo.InvariantCulture),
        FixedFrameTime = 1f / 60f, Audio = false,
    });
}

StressScene.Register(host);
host.Scenes.LoadNow(StressScene.Name);
var clock = new Stopwatch();
var phases = new[] { "full", "backdrop" };
var results = new double[2];
var phase = 0;
var counted = 0;
var code = WindowRunner.Run(host, new WindowOptions
{
    VSync = false, Audio = false,
    BeforeFrame = _ => StressScene.Animate(host),
    BackdropOnly = () => phase == 1,
    AfterFrame = frame =>
    {
        var local = frame - phase * (Warmup + Measured);
        if (local == Warmup) { clock.Restart(); counted = 0; }
        else if (local > Warmup) counted++;
        if (local < Warmup + Measured) return true;
        results[phase] = counted / clock.Elapsed.TotalSeconds;
        phase++;
        return phase < phases.Length;
    },
});
if (code != 0) return code;
Console.WriteLine($"stress scene ({StressScene.Describe(host)}): {results[0]:0} fps");
Console.WriteLine($"backdrop only: {results[1]:0} fps");
Console.WriteLine($"full / backdrop frame time: {results[1] / results[0]:0.00}x");
return 0;
