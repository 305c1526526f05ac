namespace OrrinTulla.Engine.Diagnostics;

/// <summary>Process-wide logger; each sink receives the lines at or above its own minimum level.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<ILogSink> Sinks = new();
    private static readonly HashSet<string> OnceKeys = new();

    public static void AddSink(ILogSink sink) { lock (Gate) Sinks.Add(sink); }
    public static void RemoveSink(ILogSink sink) { lock (Gate) Sinks.Remove(sink); }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes a message only the first time its key is seen in this process.</summary>
    public static void Once(string key, LogLevel level, string message)
    {
        lock (Gate) if (!OnceKeys.Add(key)) return;
        Write(level, message);
    }

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] sinks;
        lock (Gate) sinks = Sinks.ToArray();
        foreach (var s in sinks)
        {
            if (level < s.MinimumLevel) continue;
            try { s.Write(level, message); } catch { /* a broken sink must not break the game */ }
        }
    }
}
