/*
 * Creates the engine host and runs the windowed game on it, for one player or for two on one
 * computer. RunWindow checks the scripts and the scene name, loads a first scene, hooks up the
 * local session and then stays in WindowRunner.Run, whose callbacks drive the rest. The current
 * host is shared state: settings and audio are reached through it, so the order of the MakeCurrent
 * calls matters.
 */
using OrrinTulla.Desktop.Headless;
using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Raylib;
using OrrinTulla.Engine.Storage;
using OrrinTulla.Game;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Local;
using OrrinTulla.Game.Settings;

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
        ScriptPlayer? script = null, script2 = null;
        try
        {
            // Scripts are read before anything is loaded, so an unreadable one ends the run with 2
            // and no window.
            if (options.InputFile != null) script = new ScriptPlayer(InputScript.Load(options.InputFile));
            if (options.InputFile2 != null) script2 = new ScriptPlayer(InputScript.Load(options.InputFile2));
        }
        catch (Exception e) when (e is ScriptException or IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 2;
        }
        var scene = options.Scene ?? (options.LocalTwo ? "Home" : FirstScene);
        if (!host.Scenes.Exists(scene))
        {
            Console.Error.WriteLine($"error: unknown scene '{scene}'");
            return 2;
        }
        // The stored settings belong to the current host, so this must come first. The callbacks
        // below keep using this one settings object, even while a player's host is current.
        host.MakeCurrent();
        var settings = StoredSettings.Current;
        // The window's art and fonts are made on worker threads while the first scene loads.
        WindowRunner.Preload(host);
        if (!options.LocalTwo) script?.Attach(host);
        var loadClock = System.Diagnostics.Stopwatch.StartNew();
        // With --local-two this host opens the menu, and the chosen scene goes into the request
        // for the two players' session instead.
        var first = options.LocalTwo ? FirstScene : scene;
        GameStart.Begin(host, first);
        StartTimings.Mark("scene loaded", string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{first} in {loadClock.Elapsed.TotalMilliseconds:0.0} ms"));

        var local = LocalSession.Of(host);
        // With --local-two the scripts feed the two players, their frames counted from the level's start.
        var levelStart = -1;
        var frame = 0;
        // Subscribed before the request below, so that the start it leads to is not missed.
        local.Started += play =>
        {
            host.MakeCurrent();
            // The backend is read while the window's host is current and then handed to the first
            // player's host; switching hosts first would read it from the wrong one.
            var backend = AudioSystem.Backend;
            play.First.Host.MakeCurrent();
            AudioSystem.UseBackend(backend);
            foreach (var seat in play.Seats) GameSettings.Apply(seat.Host, settings);
            // Set once, by the first real level after the menu and the loading scene; later levels
            // don't restart the count.
            play.First.Host.Scenes.SceneLoaded += s => { if (levelStart < 0 && s.BuildIndex > 0 && s.Name != "LoadingScene") levelStart = frame; };
            script?.Attach(play.First.Host);
            script2?.Attach(play.Second.Host);
        };
        if (options.LocalTwo)
        {
            var character = options.Character == "Tulla" ? CharacterEnum.Tulla : CharacterEnum.Orrin;
            // Without --character the choice is null, which falls to Orrin.
            local.Request(new LocalSetup(character, LocalInput.KeyboardLeft, LocalInput.KeyboardRight, (AllScenes)host.Scenes.BuildIndexOf(scene)));
        }
        var (width, height) = GameSettings.WindowSize(settings);
        try
        {
            // A screenshot run uses a fixed size and a fixed 1/60 s step and ignores the stored
            // fullscreen setting, so the player's settings don't change the picture; --fullscreen
            // still applies.
            return WindowRunner.Run(host, new WindowOptions
            {
                Title = "Orrin & Tulla",
                Width = options.Screenshot != null ? 1280 : width,
                Height = options.Screenshot != null ? 720 : height,
                Frames = options.Frames,
                ScreenshotPath = options.Screenshot,
                Fullscreen = options.Fullscreen || options.Screenshot == null && GameSettings.Fullscreen(settings),
                FixedFrameTime = options.Screenshot != null ? 1f / 60f : null,
                Frame = dt =>
                {
                    local.Frame(dt, seat =>
                    {
                        // Scripts wait for the level and count from it: with levelStart 120, frame
                        // 125 plays script frame 5.
                        if (!options.LocalTwo || levelStart < 0) return;
                        (seat == local.Play!.First ? script : script2)?.Apply(frame - levelStart, seat.Host);
                    });
                    // Raised only after local.Frame returns, so both seats see the same number.
                    frame++;
                },
                Views = local.Views,
                BeforeFrame = f =>
                {
                    if (f == 0) StartTimings.Mark("window open");
                    if (!options.LocalTwo) script?.Apply(f, host);
                },
                AfterFrame = f =>
                {
                    if (f == 0) StartTimings.Mark("first frame drawn");
                    // A missing script counts as not quitting; either script alone can end the
                    // run.
                    return !(script?.QuitRequested ?? false) && !(script2?.QuitRequested ?? false);
                },
                ReadSetting = key => settings.HasKey(key) ? settings.GetString(key) : null,
                WriteSetting = (key, value) =>
                {
                    // Saved at each write, so a change doesn't depend on a clean exit.
                    settings.SetString(key, value);
                    settings.Save();
                },
            });
        }
        finally
        {
            // Runs even when the window throws, and leaves the window's host current again for the
            // caller.
            local.Close();
            host.MakeCurrent();
        }
    }
}
