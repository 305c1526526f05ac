using System.Diagnostics;
using System.Globalization;

namespace OrrinTulla.Desktop;

/// <summary>
/// Milestones of a run in milliseconds since the process started (--timings), written to standard error so that
/// benchmarks can read start-up, first load and frame-loop times without a profiler.
/// </summary>
public static class StartTimings
{
    private static readonly Stopwatch SinceMain = Stopwatch.StartNew();
    private static double _mainAt = -1;

    public static bool Enabled { get; set; }

    /// <summary>Milliseconds from the process's start to the first call here (the runtime's own start-up).</summary>
    private static double MainAt
    {
        get
        {
            if (_mainAt >= 0) return _mainAt;
            try { _mainAt = Math.Max(0, (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds - SinceMain.Elapsed.TotalMilliseconds); }
            catch (Exception e) when (e is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception) { _mainAt = 0; }
            return _mainAt;
        }
    }

    /// <summary>Starts the clock; call first thing in Main.</summary>
    public static void Begin(bool enabled)
    {
        Enabled = enabled;
        if (enabled) Mark("main");
    }

    /// <summary>Milliseconds since the process started.</summary>
    public static double Now => MainAt + SinceMain.Elapsed.TotalMilliseconds;

    public static void Mark(string milestone, string? detail = null)
    {
        if (!Enabled) return;
        var at = Now.ToString("0.0", CultureInfo.InvariantCulture);
        // Methods compiled at run time so far: what ReadyToRun and the tiering settings leave to the JIT.
        var jit = string.Create(CultureInfo.InvariantCulture,
            $"{System.Runtime.JitInfo.GetCompiledMethodCount()} methods jitted in {System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds:0} ms");
        Console.Error.WriteLine(detail == null ? $"timing: {milestone} at {at} ms; {jit}" : $"timing: {milestone} at {at} ms ({detail}); {jit}");
    }
}
