namespace OrrinTulla.Net;

/// <summary>
/// Lets through at most a burst of lines of each kind per interval and counts the rest; when the interval is over
/// the count goes out as one summary line. A flood of refused connections or junk datagrams then costs a few lines
/// a minute instead of thousands a second. Safe to call from several threads.
/// </summary>
public sealed class LogThrottle
{
    private readonly INetLogger _log;
    private readonly TimeProvider _clock;
    private readonly TimeSpan _interval;
    private readonly int _burst;
    private readonly Dictionary<string, Kind> _kinds = new(StringComparer.Ordinal);

    public LogThrottle(INetLogger log, TimeSpan interval, int burst, TimeProvider? clock = null)
    {
        _log = log;
        _interval = interval;
        _burst = burst;
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>Logs <paramref name="message"/> unless this interval's burst of <paramref name="kind"/> is spent.</summary>
    public void Log(string kind, NetLogLevel level, string message)
    {
        string? summary;
        bool pass;
        lock (_kinds)
        {
            DateTimeOffset now = _clock.GetUtcNow();
            if (!_kinds.TryGetValue(kind, out Kind? k))
            {
                k = new Kind(level, now);
                _kinds[kind] = k;
            }

            summary = Roll(kind, k, now);
            pass = ++k.Logged <= _burst;
            if (!pass)
            {
                k.Suppressed++;
            }
        }

        if (summary is not null)
        {
            _log.Log(level, summary);
        }

        if (pass)
        {
            _log.Log(level, message);
        }
    }

    /// <summary>Writes the summaries of intervals that have ended; call it now and then (the relay does on every poll).</summary>
    public void Flush()
    {
        List<(NetLogLevel, string)>? due = null;
        lock (_kinds)
        {
            DateTimeOffset now = _clock.GetUtcNow();
            foreach ((string name, Kind k) in _kinds)
            {
                if (Roll(name, k, now) is { } line)
                {
                    (due ??= []).Add((k.Level, line));
                }
            }
        }

        foreach ((NetLogLevel level, string line) in due ?? [])
        {
            _log.Log(level, line);
        }
    }

    private string? Roll(string name, Kind k, DateTimeOffset now)
    {
        if (now - k.Since < _interval)
        {
            return null;
        }

        string? summary = k.Suppressed > 0 ? $"{k.Suppressed} more lines of '{name}' were not logged in {(now - k.Since).TotalSeconds:0} s." : null;
        k.Since = now;
        k.Logged = 0;
        k.Suppressed = 0;
        return summary;
    }

    private sealed class Kind(NetLogLevel level, DateTimeOffset since)
    {
        public NetLogLevel Level { get; } = level;

        public DateTimeOffset Since { get; set; } = since;

        public int Logged { get; set; }

        public long Suppressed { get; set; }
    }
}
