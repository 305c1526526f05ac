using System.Diagnostics;
using System.Globalization;
using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Audio;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Local;

namespace OrrinTulla.Desktop.Headless;

/// <summary>Runs a scene without a window at a fixed 1/60 s frame, fed by an input script, writing a trace.</summary>
public sealed class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;
    public const int DefaultFrameLimit = 36_000;
    private const int FramesPerMinute = 3600;
    /// <summary>
    /// How long a chained script waits, once a level's own script has ended, for the next section's scene before the
    /// run stops: the level's exit was not reached. Long enough for a loading screen or the closing credits.
    /// </summary>
    public const int ChainWaitFrames = 180 * 60;

    /// <summary>How long an online run waits for its room and level before giving up.</summary>
    public const double OnlineStartSeconds = 120;

    private readonly RunOptions _options;

    public HeadlessRunner(RunOptions options) => _options = options;

    /// <summary>Loudness of the last run's mix (all of it, the music, the effects) when it was asked for with an audio file.</summary>
    public (MixLevels All, MixLevels Music, MixLevels Effects)? Sound { get; private set; }

    /// <summary>Frames actually run by the last <see cref="Run"/>.</summary>
    public int FramesRun { get; private set; }

    /// <summary>Runs to the end; returns the exit code (0 when the run completed).</summary>
    public int Run(EngineHost host, Action<EngineHost>? startScene = null)
    {
        List<ScriptCommand> script = new();
        if (_options.InputFile != null)
        {
            try { script = InputScript.Load(_options.InputFile); }
            catch (ScriptException e) { return Fail(2, e.Message); }
            catch (Exception e) { return Fail(2, $"cannot read input script '{_options.InputFile}': {e.Message}"); }
            var unknown = script.FirstOrDefault(c => c.Action == InputScript.SectionStart && !host.Scenes.Exists(c.Text));
            if (unknown != null) return Fail(2, $"{Path.GetFileName(_options.InputFile)}:{unknown.Line}: unknown scene '{unknown.Text}'");
        }

        TextWriter? traceOut = null;
        TraceWriter? trace = null;
        try
        {
            if (_options.TraceFile != null && !_options.LocalTwo)
            {
                try { traceOut = new StreamWriter(_options.TraceFile, append: false) { AutoFlush = false }; }
                catch (Exception e) { return Fail(2, $"cannot write trace '{_options.TraceFile}': {e.Message}"); }
                trace = new TraceWriter(host, traceOut);
            }

            RecordingAudioBackend? mix = null;
            if (_options.AudioOut != null)
            {
                mix = new RecordingAudioBackend();
                AudioSystem.UseBackend(mix);
                mix.MixFrames(host);
                // The mix is heard at the player's own stored volumes.
                SoundSettings.Load();
            }

            var online = _options.Create || _options.JoinCode != null || _options.LocalTwo;
            var scene = _options.Scene ?? (online ? "Home" : "Menu");
            if (!host.Scenes.Exists(scene)) return Fail(2, $"unknown scene '{scene}'");
            if (_options.LocalTwo) return WithMix(RunLocalTwo(host, script, scene), mix);
            if (online) return WithMix(RunOnline(host, script, scene), mix);
            var player = new ScriptPlayer(script);
            player.Attach(host);
            var loadClock = Stopwatch.StartNew();
            if (startScene != null) startScene(host);
            else GameStart.Begin(host, scene);
            StartTimings.Mark("scene loaded", string.Create(CultureInfo.InvariantCulture, $"{scene} in {loadClock.Elapsed.TotalMilliseconds:0.0} ms"));

            var limit = _options.Frames ?? DefaultFrameLimit;
            var loopClock = Stopwatch.StartNew();
            var minuteStart = 0.0;
            for (var frame = 0; frame < limit; frame++)
            {
                player.Apply(frame, host);
                // The menu may start a game for two on this computer, which then runs in place of this host.
                LocalSession.Of(host).Frame(FrameTime);
                FramesRun = frame + 1;
                if (StartTimings.Enabled && FramesRun % FramesPerMinute == 0)
                    StartTimings.Mark("minute of play", string.Create(CultureInfo.InvariantCulture,
                        $"minute {FramesRun / FramesPerMinute} in {(loopClock.Elapsed.TotalMilliseconds - minuteStart):0.0} ms"));
                if (FramesRun % FramesPerMinute == 0) minuteStart = loopClock.Elapsed.TotalMilliseconds;
                if (player.QuitRequested || host.Service<WindowRequests>().QuitRequested) break;
                if (Stalled(player, frame, host) is { } stalled)
                {
                    LocalSession.Of(host).Close();
                    host.Shutdown();
                    return Fail(3, stalled);
                }
            }
            LocalSession.Of(host).Close();
            var loop = loopClock.Elapsed.TotalSeconds;
            StartTimings.Mark("frames run", string.Create(CultureInfo.InvariantCulture,
                $"{FramesRun} frames in {loop * 1000:0.0} ms, {FramesRun * FrameTime / Math.Max(loop, 1e-9):0}x real time"));
            host.Shutdown();
            return WithMix(0, mix);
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
        var player = new ScriptPlayer(script);
        player.Attach(host);
        host.Scenes.LoadNow(HeadlessRoomStart.SceneName);
        var start = host.Scenes.ActiveScene.AllObjects().Select(o => o.Get<HeadlessRoomStart>()).First(c => c != null)!;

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
            if (levelStart >= 0 && Stalled(player, frame - levelStart, host) is { } stalled)
            {
                host.Shutdown();
                return Fail(3, stalled);
            }
            // Keep to real time: the partner runs on its own clock.
            var due = TimeSpan.FromSeconds((frame + 1) * (double)FrameTime);
            var wait = due - clock.Elapsed;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        host.Shutdown();
        return 0;
    }

    /// <summary>Why a chained script can go no further: its level's own script has ended and the next section's scene has not come in time.</summary>
    private string? Stalled(ScriptPlayer player, int frame, EngineHost host) =>
        player.Awaiting is { } wait && frame - wait.Since >= ChainWaitFrames
            ? $"{Path.GetFileName(_options.InputFile)}:{wait.Line}: {wait.Scene} did not load within {ChainWaitFrames / 60} s " +
              $"after the script before it ended in {host.Scenes.ActiveScene?.Name}"
            : null;

    /// <summary>Saves the run's mixed sound and prints its loudness; a file that cannot be written fails the run.</summary>
    private int WithMix(int code, RecordingAudioBackend? mix)
    {
        if (mix == null || code != 0) return code;
        try { mix.WriteWav(_options.AudioOut!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(2, $"cannot write sound '{_options.AudioOut}': {e.Message}");
        }
        var l = mix.Levels();
        var music = mix.Levels(AudioChannel.Music);
        var effects = mix.Levels(AudioChannel.Effects);
        Sound = (l, music, effects);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"audio: {_options.AudioOut}: {l.Seconds:0.0} s, {l.Lufs:0.0} LUFS, RMS {l.RmsDb:0.0} dBFS, peak {l.PeakDb:0.0} dBFS, {l.ClippedSamples} samples clipped; " +
            $"music {music.Lufs:0.0} LUFS (RMS {music.RmsDb:0.0} dBFS), effects {effects.Lufs:0.0} LUFS (RMS {effects.RmsDb:0.0} dBFS)"));
        return 0;
    }

    /// <summary>
    /// Two players on this computer: the two games of <see cref="LocalPlay"/>, the first fed by --input and traced to
    /// --trace, the second by --input2 and --trace2. The scripts' frames and the frame limit count from the level's
    /// load, as in an online run.
    /// </summary>
    private int RunLocalTwo(EngineHost host, List<ScriptCommand> script, string scene)
    {
        var level = host.Scenes.BuildIndexOf(scene);
        if (level <= 0) return Fail(2, $"scene '{scene}' cannot be played by two");
        List<ScriptCommand> script2 = new();
        if (_options.InputFile2 != null)
        {
            try { script2 = InputScript.Load(_options.InputFile2); }
            catch (ScriptException e) { return Fail(2, e.Message); }
            catch (Exception e) { return Fail(2, $"cannot read input script '{_options.InputFile2}': {e.Message}"); }
        }
        var character = _options.Character == "Tulla" ? CharacterEnum.Tulla : CharacterEnum.Orrin;
        var setup = new LocalSetup(character, LocalInput.KeyboardLeft, LocalInput.KeyboardRight, (AllScenes)level);
        host.MakeCurrent();
        var settings = Engine.Storage.StoredSettings.Current;
        using var play = LocalPlay.Start(host.Options, setup, settings);
        TextWriter? out1 = null, out2 = null;
        TraceWriter? trace1 = null, trace2 = null;
        try
        {
            if (_options.TraceFile != null)
            {
                try { out1 = new StreamWriter(_options.TraceFile, append: false); }
                catch (Exception e) { return Fail(2, $"cannot write trace '{_options.TraceFile}': {e.Message}"); }
                trace1 = new TraceWriter(play.First.Host, out1);
            }
            if (_options.TraceFile2 != null)
            {
                try { out2 = new StreamWriter(_options.TraceFile2, append: false); }
                catch (Exception e) { return Fail(2, $"cannot write trace '{_options.TraceFile2}': {e.Message}"); }
                trace2 = new TraceWriter(play.Second.Host, out2);
            }
            var players = new Dictionary<LocalSeat, ScriptPlayer> { [play.First] = new ScriptPlayer(script), [play.Second] = new ScriptPlayer(script2) };
            foreach (var (seat, p) in players) p.Attach(seat.Host);
            var levelStart = -1;
            var frame = 0;
            play.First.Host.Scenes.SceneLoaded += s => { if (s.BuildIndex == level && levelStart < 0) levelStart = frame; };
            var limit = _options.Frames ?? DefaultFrameLimit;
            for (; ; frame++)
            {
                if (levelStart < 0 && (play.Ended || frame > LocalPlay.MeetFrameLimit * 2))
                    return Fail(3, play.Failure ?? "the two games did not start the level");
                var levelFrame = frame - levelStart;
                if (levelStart >= 0 && levelFrame >= limit) break;
                play.Frame(FrameTime, seat => { if (levelStart >= 0) players[seat].Apply(levelFrame, seat.Host); });
                FramesRun = frame + 1;
                if (players.Values.Any(p => p.QuitRequested) || play.Seats.Any(s => s.Host.Service<WindowRequests>().QuitRequested)) break;
                if (play.Ended && levelStart >= 0) break;
            }
            foreach (var seat in play.Seats) { seat.Host.MakeCurrent(); seat.Host.Shutdown(); }
            return 0;
        }
        finally
        {
            trace1?.Dispose(); out1?.Dispose();
            trace2?.Dispose(); out2?.Dispose();
            host.MakeCurrent();
        }
    }

    private static int Fail(int code, string reason)
    {
        Console.Error.WriteLine($"error: {reason}");
        return code;
    }
}
