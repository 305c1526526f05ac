using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using OrrinTulla.Desktop.Headless;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Flow;

namespace OrrinTulla.Render.Bench;

/// <summary>
/// Plays each level along its shipped script (content/scripts/NAME_walk.txt, lower case; none for the menu) in one
/// window, and times every frame: after a warm-up, blocks of <see cref="Block"/> frames alternate between full drawing
/// and backdrop-only drawing, so both see the same scene, camera and machine load. The first frame of each block is
/// not counted. The game runs in both kinds of block; only the drawing differs. Rounds repeat the whole list.
/// </summary>
internal sealed class LevelRun
{
    private const int Warmup = 90;
    private const int Block = 12;

    private readonly EngineHost _host;
    private readonly string _contentRoot;
    private readonly string[] _levels;
    private readonly int _rounds;
    private readonly int _measured;
    private readonly bool _scripts;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly Dictionary<string, List<Result>> _results = new();

    private int _round;
    private int _index = -1;
    private int _levelFrame;
    private ScriptPlayer? _script;
    private double _lastFrameAt;
    private double _lastCpuAt;
    private double _fullCpu, _backdropCpu;
    private double _lastMainAt;
    private double _fullMain, _backdropMain;
    private long _lastAllocated, _fullAllocated, _backdropAllocated;
    private int _gcsAtStart;
    private TimeSpan _pauseAtStart;
    private double _worstMs;
    private int _worstFrame;
    private double _loadMs;
    private double _firstFrameMs;
    private readonly List<double> _full = new();
    private readonly List<double> _backdrop = new();

    /// <param name="scripts">False plays no script: each level idles where it starts (Home in its opening dialogue).</param>
    public LevelRun(EngineHost host, string contentRoot, string[] levels, int rounds, int measured, bool scripts = true)
    {
        _scripts = scripts;
        _host = host;
        _contentRoot = contentRoot;
        _levels = levels;
        _rounds = rounds;
        _measured = measured;
    }

    public bool Failed { get; private set; }

    /// <summary>True while the current block draws the backdrop only.</summary>
    public bool BackdropOnly => _levelFrame >= Warmup && (_levelFrame - Warmup) / Block % 2 == 1;

    /// <summary>The level being played.</summary>
    public string Level => _levels[Math.Max(0, _index)];

    public void BeforeFrame(int frame)
    {
        if (_index < 0)
        {
            // The window's own start is not the first level's frame.
            _lastFrameAt = _clock.Elapsed.TotalMilliseconds;
            _lastCpuAt = Environment.CpuUsage.TotalTime.TotalMilliseconds;
            _lastMainAt = MainThreadMs();
            _lastAllocated = GC.GetAllocatedBytesForCurrentThread();
        }
        if (_index < 0 || LevelDone()) NextLevel();
        _script?.Apply(_levelFrame, _host);
    }

    public bool AfterFrame(int frame)
    {
        var now = _clock.Elapsed.TotalMilliseconds;
        var ms = now - _lastFrameAt;
        _lastFrameAt = now;
        // Processor time of the whole process (the software rasteriser's threads included) tells cost apart from waiting.
        var cpuNow = Environment.CpuUsage.TotalTime.TotalMilliseconds;
        var cpu = cpuNow - _lastCpuAt;
        _lastCpuAt = cpuNow;
        // The window's own thread alone: what it does is not shared out among the rasteriser's threads.
        var mainNow = MainThreadMs();
        var main = mainNow - _lastMainAt;
        _lastMainAt = mainNow;
        var allocatedNow = GC.GetAllocatedBytesForCurrentThread();
        var allocated = allocatedNow - _lastAllocated;
        _lastAllocated = allocatedNow;
        if (_levelFrame == 0) _firstFrameMs = ms - _loadMs;
        else if (_levelFrame >= Warmup && (_levelFrame - Warmup) % Block != 0)
        {
            (BackdropOnly ? _backdrop : _full).Add(ms);
            if (!BackdropOnly && ms > _worstMs) (_worstMs, _worstFrame) = (ms, _levelFrame);
            if (BackdropOnly) (_backdropCpu, _backdropMain, _backdropAllocated) = (_backdropCpu + cpu, _backdropMain + main, _backdropAllocated + allocated);
            else (_fullCpu, _fullMain, _fullAllocated) = (_fullCpu + cpu, _fullMain + main, _fullAllocated + allocated);
        }
        _levelFrame++;
        if (!LevelDone()) return true;
        Finish();
        return !(_index == _levels.Length - 1 && _round == _rounds - 1);
    }

    private bool LevelDone() =>
        _full.Count + _backdrop.Count >= _measured
        || (_script?.QuitRequested ?? false)
        || _host.Scenes.ActiveScene.Name != Level;

    private void NextLevel()
    {
        _index++;
        if (_index == _levels.Length) { _index = 0; _round++; }
        _full.Clear();
        _backdrop.Clear();
        _fullCpu = _backdropCpu = 0;
        _fullMain = _backdropMain = 0;
        _fullAllocated = _backdropAllocated = 0;
        _gcsAtStart = GC.CollectionCount(0);
        _pauseAtStart = GC.GetTotalPauseDuration();
        _worstMs = 0;
        _levelFrame = 0;
        _script = null;
        var path = Path.Combine(_contentRoot, "scripts", Level.ToLowerInvariant() + "_walk.txt");
        if (_scripts && File.Exists(path)) _script = new ScriptPlayer(InputScript.Parse(File.ReadAllText(path), Path.GetFileName(path)));
        var start = _clock.Elapsed.TotalMilliseconds;
        if (_host.Scenes.Exists(Level)) GameStart.Begin(_host, Level);
        else
        {
            Console.Error.WriteLine($"error: unknown level '{Level}'");
            Failed = true;
        }
        _loadMs = _clock.Elapsed.TotalMilliseconds - start;
    }

    private void Finish()
    {
        if (_full.Count == 0 || _backdrop.Count == 0)
        {
            Console.Error.WriteLine($"error: {Level} ended after {_levelFrame} frames, before both kinds of block were timed");
            Failed = true;
            return;
        }
        var r = new Result(Mean(_full), Mean(_backdrop), _full.Max(), _backdrop.Max(), Percentile(_full, 0.99), _loadMs, _firstFrameMs,
            _full.Count + _backdrop.Count, _fullCpu / _full.Count, _backdropCpu / _backdrop.Count,
            _fullMain / _full.Count, _backdropMain / _backdrop.Count,
            _fullAllocated / 1024.0 / _full.Count, _backdropAllocated / 1024.0 / _backdrop.Count, GC.CollectionCount(0) - _gcsAtStart,
            (GC.GetTotalPauseDuration() - _pauseAtStart).TotalMilliseconds);
        if (!_results.TryGetValue(Level, out var list)) _results[Level] = list = new();
        list.Add(r);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"round {_round + 1} {Level}: full {1000 / r.FullMs:0} fps, backdrop {1000 / r.BackdropMs:0} fps, ratio {r.FullMs / r.BackdropMs:0.00}x, worst {r.WorstFullMs:0.0} ms at frame {_worstFrame}, cpu {r.FullCpuMs:0.0}/{r.BackdropCpuMs:0.0} ms a frame, main thread {r.FullMainMs:0.00}/{r.BackdropMainMs:0.00} ms, allocated {r.FullKb:0.0}/{r.BackdropKb:0.0} KB a frame, {r.Collections} collections ({r.PauseMs:0.0} ms paused) ({r.Frames} frames)"));
    }

    public void Report(TextWriter o)
    {
        o.WriteLine($"Medians of {_rounds} rounds [min–max]; frame time = poll + game frame + draw + swap, fixed 1/60 s game step.");
        o.WriteLine("| level | full fps | backdrop fps | full / backdrop frame time | worst full frame (ms) | p99 full (ms) | CPU ms a frame, full / backdrop | main thread ms a frame, full / backdrop | load (ms) | first frame (ms) |");
        o.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        foreach (var level in _levels.Distinct())
        {
            if (!_results.TryGetValue(level, out var rs)) continue;
            o.WriteLine($"| {level} | {Stat(rs, r => 1000 / r.FullMs, "0")} | {Stat(rs, r => 1000 / r.BackdropMs, "0")} | " +
                        $"{Stat(rs, r => r.FullMs / r.BackdropMs, "0.00")}× | {Stat(rs, r => r.WorstFullMs, "0.0")} | {Stat(rs, r => r.P99FullMs, "0.0")} | " +
                        $"{Stat(rs, r => r.FullCpuMs, "0.0")} / {Stat(rs, r => r.BackdropCpuMs, "0.0")} | " +
                        $"{Stat(rs, r => r.FullMainMs, "0.00")} / {Stat(rs, r => r.BackdropMainMs, "0.00")} | " +
                        $"{Stat(rs, r => r.LoadMs, "0")} | {Stat(rs, r => r.FirstFrameMs, "0")} |");
        }
    }

    private static string Stat(List<Result> rs, Func<Result, double> f, string format)
    {
        var v = rs.Select(f).OrderBy(x => x).ToArray();
        var median = v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
        string S(double x) => x.ToString(format, CultureInfo.InvariantCulture);
        return v.Length == 1 ? S(median) : $"{S(median)} [{S(v[0])}–{S(v[^1])}]";
    }

    private static double Mean(List<double> v) => v.Sum() / v.Count;

    private static double Percentile(List<double> v, double p)
    {
        var sorted = v.OrderBy(x => x).ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
    }

    private readonly record struct Result(
        double FullMs, double BackdropMs, double WorstFullMs, double WorstBackdropMs, double P99FullMs, double LoadMs, double FirstFrameMs, int Frames,
        double FullCpuMs, double BackdropCpuMs, double FullMainMs, double BackdropMainMs, double FullKb, double BackdropKb, int Collections, double PauseMs);

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds; public long Nanoseconds; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private const int ThreadCpuClock = 3;

    /// <summary>Processor time of the calling thread in ms; 0 where the clock is not there.</summary>
    private static double MainThreadMs()
    {
        try { return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
    }
}
