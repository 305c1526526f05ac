using OrrinTulla.Desktop.Headless;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Raylib;
using OrrinTulla.Engine.Storage;
using OrrinTulla.Game;
using OrrinTulla.Game.Flow;

namespace OrrinTulla.Desktop;

/// <summary>Sets up a host for the game and runs it in a window.</summary>
public static class GameBoot
{
    /// <summary>The scene a plain start opens: the main menu.</summary>
    public const string FirstScene = "Menu";

    public static EngineHost CreateHost(RunOptions options) =>
        GameSetup.CreateHost(new EngineOptions { DataDir = options.DataDir, Headless = options.Headless });

    public static int RunWindow(EngineHost host, RunOptions options)
    {
        ScriptPlayer? script = null;
        if (options.InputFile != null)
        {
            try { script = new ScriptPlayer(InputScript.Parse(File.ReadAllText(options.InputFile), Path.GetFileName(options.InputFile))); }
            catch (Exception e) when (e is ScriptException or IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"error: {e.Message}");
                return 2;
            }
        }
        var scene = options.Scene ?? FirstScene;
        if (!host.Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"error: unknown scene '{scene}'");
            return 2;
        }
        // The window's art and fonts are made on worker threads while the first scene loads.
        WindowRunner.Preload(host);
        var loadClock = System.Diagnostics.Stopwatch.StartNew();
        GameStart.Begin(host, scene);
        StartTimings.Mark("scene loaded", string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{scene} in {loadClock.Elapsed.TotalMilliseconds:0.0} ms"));
        return WindowRunner.Run(host, new WindowOptions
        {
            Title = "Orrin & Tulla",
            Frames = options.Frames,
            ScreenshotPath = options.Screenshot,
            Fullscreen = options.Fullscreen,
            FixedFrameTime = options.Screenshot != null ? 1f / 60f : null,
            BeforeFrame = frame =>
            {
                if (frame == 0) StartTimings.Mark("window open");
                script?.Apply(frame, host);
            },
            AfterFrame = frame =>
            {
                if (frame == 0) StartTimings.Mark("first frame drawn");
                return !(script?.QuitRequested ?? false);
            },
            ReadSetting = key => StoredSettings.Current.HasKey(key) ? StoredSettings.Current.GetString(key) : null,
            WriteSetting = (key, value) =>
            {
                StoredSettings.Current.SetString(key, value);
                StoredSettings.Current.Save();
            },
        });
    }
}
