using System.Globalization;
using OrrinTulla.Desktop.Headless;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.Raylib;
using OrrinTulla.Game;
using OrrinTulla.Game.Flow;
using OrrinTulla.Render.Bench;

// Frame times of the real window at 1280×720 in the shipped levels, each played along its shipped script, with
// full drawing and backdrop-only drawing alternated in blocks of frames in the same run; then the stress scene.
// Run under a display: xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Render.Bench
// Options: --levels Home,Port,Forest,Cave,ForestEdge,Ship,Journey,Menu,RenderStress  --rounds N  --frames N (measured frames a level and round)
//          --shapes   draws every shape every frame instead of copying still layers and terrain from textures
//          --glow-texture   draws lights from the glow texture instead of working their falloff out in a shader
//          --leave-out terrain,sprites,lights,particles,ui,bands   leaves those kinds of drawing out of the full frames
//          --idle     plays no scripts: each level idles where it starts (Home in its opening dialogue)
//          --screenshot FILE [--scene NAME] [--frames N] [--walk] [--shapes]   a content scene's last frame as a PNG
//                   (--walk: played along its walk script)
Log.AddSink(new ConsoleLogSink(LogLevel.Warning));
string? Arg(string name) => args.SkipWhile(a => a != name).Skip(1).FirstOrDefault();
int IntArg(string name, int fallback) => Arg(name) is { } v ? int.Parse(v, CultureInfo.InvariantCulture) : fallback;

var dataDir = Path.Combine(Path.GetTempPath(), "orrin-tulla-render-bench");
using var host = GameSetup.CreateHost(new EngineOptions { Headless = false, DataDir = dataDir });
if (Arg("--screenshot") is { } shot)
{
    var scene = Arg("--scene") ?? "WindowSample";
    // --walk starts the level as the timed runs do and plays its walk script up to the shot.
    var walk = Path.Combine(ContentFolder.Root(host), "scripts", scene.ToLowerInvariant() + "_walk.txt");
    var script = args.Contains("--walk") && File.Exists(walk) ? new ScriptPlayer(InputScript.Parse(File.ReadAllText(walk), Path.GetFileName(walk))) : null;
    if (script != null) GameStart.Begin(host, scene);
    else host.Scenes.LoadNow(scene);
    return WindowRunner.Run(host, new WindowOptions
    {
        ScreenshotPath = shot, Frames = IntArg("--frames", 90), FixedFrameTime = 1f / 60f, Audio = false,
        LightsInShader = !args.Contains("--glow-texture"),
        StillDrawingInTextures = !args.Contains("--shapes"),
        BeforeFrame = frame => script?.Apply(frame, host),
    });
}

StressScene.Register(host);
var levels = (Arg("--levels") ?? $"Home,Port,Forest,Cave,ForestEdge,Ship,Journey,Menu,{StressScene.Name}").Split(',', StringSplitOptions.RemoveEmptyEntries);
var rounds = IntArg("--rounds", 3);
var measured = IntArg("--frames", 900);
var run = new LevelRun(host, ContentFolder.Root(host), levels, rounds, measured, scripts: !args.Contains("--idle"));
var code = WindowRunner.Run(host, new WindowOptions
{
    Title = "Render.Bench", VSync = false, Audio = false, FixedFrameTime = 1f / 60f,
    StillDrawingInTextures = !args.Contains("--shapes"),
    LightsInShader = !args.Contains("--glow-texture"),
    LeaveOut = Arg("--leave-out") is { } parts
        ? parts.Split(',', StringSplitOptions.RemoveEmptyEntries).Aggregate(DrawnParts.None, (all, p) => all | Enum.Parse<DrawnParts>(p, ignoreCase: true))
        : DrawnParts.None,
    BeforeFrame = frame =>
    {
        run.BeforeFrame(frame);
        if (run.Level == StressScene.Name) StressScene.Animate(host);
    },
    BackdropOnly = () => run.BackdropOnly,
    AfterFrame = run.AfterFrame,
});
if (code != 0) return code;
run.Report(Console.Out);
return run.Failed ? 1 : 0;
