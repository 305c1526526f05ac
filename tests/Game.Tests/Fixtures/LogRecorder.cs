/*
 * Attaches itself to the static Log when built and detaches on Dispose, and locks its list so that
 * Lines hands out a copy later writes leave unchanged.
 */
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Game.Tests.Fixtures;

/// <summary>Keeps the log lines written while it is attached.</summary>
public sealed class LogRecorder : ILogSink, IDisposable
{
    private readonly List<string> _lines = new();

    public LogRecorder() => Log.AddSink(this);

    public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public void Write(LogLevel level, string message) { lock (_lines) _lines.Add($"{level} {message}"); }

    public void Dispose() => Log.RemoveSink(this);
}
