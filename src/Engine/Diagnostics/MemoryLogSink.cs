/*
 * Appends lines in arrival order, with the list itself as the lock shared by writing, reading and
 * clearing.
 */
namespace OrrinTulla.Engine.Diagnostics;

/// <summary>Keeps log lines in memory, for tests and the on-screen console.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();

    /// <summary>
    /// Copies under the lock, so a caller can enumerate while other threads write.
    /// </summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines { get { lock (_lines) return _lines.ToArray(); } }

    public void Write(LogLevel level, string message) { lock (_lines) _lines.Add((level, message)); }

    public bool Contains(string fragment) => Lines.Any(l => l.Message.Contains(fragment, StringComparison.Ordinal));

    public void Clear() { lock (_lines) _lines.Clear(); }
}
