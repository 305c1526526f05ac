using System.Diagnostics;
using System.Globalization;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;

namespace OrrinTulla.Desktop.Headless;

/// <summary>Runs a scene without a window at a fixed 1/60 s frame, fed by an input script, writing a trace.</summary>
public sealed class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;
    public const int DefaultFrameLimit = 36_000;
    private const int FramesPerMinute = 3600;

    /// <summary>How long an online run waits for its room and level before giving up.</summary>
    public const double OnlineStartSeconds = 120;

    private readonly RunOptions _options;

    public HeadlessRunner(RunOptions options) => _options = options;

    /// <summary>Frames actually run by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Runs to the end; returns the exit code (0 when the run completed).</summary>
    public int Run(EngineHost host, Action<EngineHost>? startScene = null)
    {
        List<ScriptCommand> script = new();
        if (_options.InputFile != null)
        {
            string text;
            try { text = File.ReadAllText(_options.InputFile); }
            catch (Exception e) { return Fail(2, $"cannot read input script '{_options.InputFile}': {e.Message}"); }
            try { script = InputScript.Parse(text, Path.GetFileName(_options.InputFile)); }
            catch (ScriptException e) { return Fail(2, e.Message); }
        }

        TextWriter? traceOut = null;
        TraceWriter? trace = null;
        try
        {
            if (_options.TraceFile != null)
            {
                try { traceOut = new StreamWriter(_options.TraceFile, append: false) { AutoFlush = false }; }
                catch (Exception e) { return Fail(2, $"cannot write trace '{_options.TraceFile}': {e.Message}"); }
                trace = new TraceWriter(host, traceOut);
            }

            var online = _options.Create || _options.JoinCode != null;
            var scene = _options.Scene ?? (online ? "Home" : "Menu");
            if (!host.Scenes.Exists(scene)) return Fail(2, $"unknown scene '{scene}'");
            if (online) return RunOnline(host, script, scene);
            var loadClock = Stopwatch.StartNew();
            if (startScene != null) startScene(host);
            else GameStart.Begin(host, scene);
            StartTimings.Mark("scene loaded", string.Create(CultureInfo.InvariantCulture, $"{scene} in {loadClock.Elapsed.TotalMilliseconds:0.0} ms"));

            var player = new ScriptPlayer(script);
            var limit = _options.Frames ?? DefaultFrameLimit;
            var loopClock = Stopwatch.StartNew();
            var minuteStart = 0.0;
            for (var frame = 0; frame < limit; frame++)
            {
                player.Apply(frame, host);
                host.RunFrame(FrameTime);
                FramesRun = frame + 1;
                if (StartTimings.Enabled && FramesRun % FramesPerMinute == 0)
                    StartTimings.Mark("minute of play", string.Create(CultureInfo.InvariantCulture,
                        $"minute {FramesRun / FramesPerMinute} in {(loopClock.Elapsed.TotalMilliseconds - minuteStart):0.0} ms"));
                if (FramesRun % FramesPerMinute == 0) minuteStart = loopClock.Elapsed.TotalMilliseconds;
                if (player.QuitRequested) break;
            }
            var loop = loopClock.Elapsed.TotalSeconds;
            StartTimings.Mark("frames run", string.Create(CultureInfo.InvariantCulture,
                $"{FramesRun} frames in {loop * 1000:0.0} ms, {FramesRun * FrameTime / Math.Max(loop, 1e-9):0}x real time"));
            host.Shutdown();
            return 0;
        }
        catch (Exception e)
        {
            return Fail(1, $"run failed: {e.Message}");
        }
        finally
        {
            trace?.Dispose();
            traceOut?.Dispose();
        }
    }

    /// <summary>
    /// Plays in a room in real time: the room start scene first, then the level on both clients. The script's
    /// frames and the frame limit count from the level's load on this client.
    /// </summary>
    private int RunOnline(EngineHost host, List<ScriptCommand> script, string scene)
    {
        var level = host.Scenes.BuildIndexOf(scene);
        if (level <= 0) return Fail(2, $"scene '{scene}' cannot be played online");
        var character = _options.Character == "Tulla" ? CharacterEnum.Tulla : CharacterEnum.Orrin;
        using var network = DesktopNetwork.Start(host, _options);
        GameStart.EnsureLobby();
        host.Scenes.Code.Register(HeadlessRoomStart.SceneName, s => HeadlessRoomStart.Build(s, _options.JoinCode, character, level));
        var levelStart = -1;
        var frame = 0;
        host.Scenes.SceneLoaded += s => { if (s.BuildIndex == level && levelStart < 0) levelStart = frame; };
        host.Scenes.LoadNow(HeadlessRoomStart.SceneName);
        var start = host.Scenes.ActiveScene.AllObjects().Select(o => o.Get<HeadlessRoomStart>()).First(c => c != null)!;

        var player = new ScriptPlayer(script);
        var limit = _options.Frames ?? DefaultFrameLimit;
        var clock = Stopwatch.StartNew();
        for (; ; frame++)
        {
            if (levelStart < 0)
            {
                if (start.IsAlive && start.Failure != null) return Fail(3, start.Failure);
                if (clock.Elapsed.TotalSeconds > OnlineStartSeconds) return Fail(3, "no partner came in time");
            }
            else
            {
                var levelFrame = frame - levelStart;
                if (levelFrame >= limit) break;
                player.Apply(levelFrame, host);
            }
            host.RunFrame(FrameTime);
            FramesRun = frame + 1;
            if (player.QuitRequested) break;
            // Keep to real time: the partner runs on its own clock.
            var due = TimeSpan.FromSeconds((frame + 1) * (double)FrameTime);
            var wait = due - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        host.Shutdown();
        return 0;
    }

    private static int Fail(int code, string reason)
    {
        Console.Error.WriteLine($"error: {reason}");
        return code;
    }
}
