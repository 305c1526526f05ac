using System.Text;
using System.Text.RegularExpressions;
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Engine.Storage;

/// <summary>
/// Writes whole files so that a crash or a failure mid-write never leaves a broken file behind: the data goes to
/// a temporary file in the same folder, is flushed to disk, and then replaces the target by a rename. The target
/// is either the old file or the new one, never a mix.
/// </summary>
public static partial class AtomicFile
{
    private const string TempSuffix = ".tmp";
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>A temporary file older than this was left by a write that never finished (a writer renames within a second).</summary>
    public static readonly TimeSpan StaleTempAge = TimeSpan.FromMinutes(1);

    /// <summary>
    /// Reads a whole file of at most <paramref name="maxBytes"/>; null on success (bytes null when there is no
    /// file), else why it was not read. Only a file that reports some length is opened: a named pipe or a device
    /// in its place reports none, and opening one would wait for a writer for ever; a file larger than the limit
    /// is refused before anything is read into memory.
    /// </summary>
    public static string? TryReadAll(string path, long maxBytes, out byte[]? bytes)
    {
        bytes = null;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return null;
            if (info.Length == 0) return "it is empty or not a regular file";
            if (info.Length > maxBytes) return $"it is {info.Length} bytes long, more than {maxBytes}";
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
            var read = new byte[info.Length];
            var at = 0;
            while (at < read.Length)
            {
                var n = stream.Read(read, at, read.Length - at);
                if (n == 0) break;
                at += n;
            }
            // A file that grew after its length was read is still held to the limit.
            if (stream.ReadByte() >= 0) return $"it grew past {read.Length} bytes while it was read";
            bytes = at == read.Length ? read : read[..at];
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it cannot be read: {e.Message}";
        }
    }

    /// <summary>
    /// Deletes the temporary files that writes into <paramref name="folder"/> left behind when the program stopped
    /// between writing and renaming (a crash, a kill), once they are older than <see cref="StaleTempAge"/>. Returns
    /// how many went; a missing folder has none.
    /// </summary>
    public static int CleanStaleTemps(string folder)
    {
        var removed = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            var cutoff = DateTime.UtcNow - StaleTempAge;
            foreach (var file in Directory.EnumerateFiles(folder, "." + "*" + TempSuffix))
            {
                if (!TempName().IsMatch(System.IO.Path.GetFileName(file))) continue;
                try
                {
                    if (File.GetLastWriteTimeUtc(file) >= cutoff) continue;
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* tried again at the next start */ }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Temporary files in '{folder}' could not be listed ({e.Message})");
        }
        if (removed > 0) Log.Info($"Removed {removed} temporary files left in '{folder}' by unfinished writes");
        return removed;
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        var copy = data.ToArray();
        Write(path, s => s.Write(copy));
    }

    /// <summary>Writes text as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8NoBom.GetBytes(text));

    /// <summary>
    /// Writes whatever <paramref name="write"/> puts into the stream as the new content of <paramref name="path"/>.
    /// If <paramref name="write"/> throws, the target is untouched, the temporary file is removed and the
    /// exception goes on to the caller. The folder is created when missing.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        ArgumentNullException.ThrowIfNull(write);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full) ?? throw new ArgumentException($"'{path}' has no folder", nameof(path));
        Directory.CreateDirectory(folder);
        // A hidden name unique to this write, so two writers never share a temporary file.
        var temp = Path.Combine(folder, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}{TempSuffix}");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                write(stream);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>As <see cref="Write"/>, but a failure is returned as its message instead of thrown; null on success.</summary>
    public static string? TryWrite(string path, Action<Stream> write)
    {
        try
        {
            Write(path, write);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
    }

    // The temporary name of Write: a dot, the target's name, a dot, 32 hex digits, the suffix.
    [GeneratedRegex(@"^\..+\.[0-9a-f]{32}\.tmp$")]
    private static partial Regex TempName();

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a stray temporary file is harmless */ }
    }
}
