using System.Text;

namespace OrrinTulla.Engine.Storage;

/// <summary>
/// Writes whole files so that a crash or a failure mid-write never leaves a broken file behind: the data goes to
/// a temporary file in the same folder, is flushed to disk, and then replaces the target by a rename. The target
/// is either the old file or the new one, never a mix.
/// </summary>
public static class AtomicFile
{
    private const string TempSuffix = ".tmp";
    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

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

    private static void TryDelete(string file)
    {
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* a stray temporary file is harmless */ }
    }
}
