using System.Globalization;
using System.Text;
using OrrinTulla.Engine.Storage;

namespace OrrinTulla.Engine.Diagnostics;

/// <summary>
/// Appends log lines ("2026-01-31 18:04:05.123 +01:00 [info] message") to "orrin-tulla.log" in the data folder.
/// The previous run's log is kept as "orrin-tulla.log.1". It never throws: a file that cannot be opened or
/// written turns the sink off, with one line to standard error. Lines stop at <see cref="MaxBytes"/> per run.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "orrin-tulla.log";
    /// <summary>Suffix of the previous run's log.</summary>
    public const string PreviousSuffix = ".1";
    /// <summary>A run writes at most this many bytes, so a log loop cannot fill the disk.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    private const string ContinuationIndent = "    ";
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly Func<DateTimeOffset> _now;
    private StreamWriter? _writer;
    private long _written;

    /// <summary>A sink over the log file of a data folder.</summary>
    public FileLogSink(DataFolder folder, LogLevel minimum = LogLevel.Debug, Func<DateTimeOffset>? now = null)
        : this(Path.Combine(folder.Path, FileName), minimum, now) { }

    /// <summary>A sink over a log file; an existing file becomes the previous log (<paramref name="filePath"/> + ".1").</summary>
    public FileLogSink(string filePath, LogLevel minimum = LogLevel.Debug, Func<DateTimeOffset>? now = null)
    {
        FilePath = filePath;
        MinimumLevel = minimum;
        _now = now ?? (() => DateTimeOffset.Now);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            if (File.Exists(filePath)) File.Move(filePath, filePath + PreviousSuffix, overwrite: true);
            // Shared for reading so the log can be followed while the game runs.
            var stream = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _writer = new StreamWriter(stream, Utf8NoBom) { AutoFlush = true };
        }
        catch (Exception e)
        {
            TurnOff($"cannot be opened ({e.Message})");
        }
    }

    public string FilePath { get; }
    public LogLevel MinimumLevel { get; }

    /// <summary>Whether lines still reach the file.</summary>
    public bool IsWriting { get { lock (_gate) return _writer != null; } }

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        lock (_gate)
        {
            if (_writer == null) return;
            try
            {
                var line = Format(level, message);
                var bytes = Utf8NoBom.GetByteCount(line) + 1;
                if (_written + bytes > MaxBytes)
                {
                    _writer.WriteLine(Format(LogLevel.Warning, $"Log file reached {MaxBytes} bytes; later lines are dropped"));
                    Close();
                    return;
                }
                _writer.WriteLine(line);
                _written += bytes;
            }
            catch (Exception e)
            {
                Close();
                TurnOff($"cannot be written ({e.Message})");
            }
        }
    }

    public void Dispose()
    {
        lock (_gate) Close();
    }

    private string Format(LogLevel level, string message)
    {
        var stamp = _now().ToString("yyyy-MM-dd HH:mm:ss.fff zzz", CultureInfo.InvariantCulture);
        var text = (message ?? "").Replace("\r\n", "\n").Replace("\n", "\n" + ContinuationIndent);
        return $"{stamp} [{level.ToString().ToLowerInvariant()}] {text}";
    }

    private void Close()
    {
        try { _writer?.Dispose(); }
        catch (Exception) { /* closing a broken file has nothing left to save */ }
        _writer = null;
    }

    private void TurnOff(string why)
    {
        try { Console.Error.WriteLine($"[warning] Log file '{FilePath}' {why}; logging to the console only"); }
        catch (Exception) { /* no console either: nothing more to do */ }
    }
}
