using System.Buffers.Binary;
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Engine.Audio;

/// <summary>
/// A sound: a WAV or OGG file of content, or 16-bit samples synthesised in code. <see cref="Length"/> is in seconds
/// and known headless too (read from the file's header).
/// </summary>
public sealed class AudioClip
{
    private AudioClip(string name) => Name = name;

    public string Name { get; }
    /// <summary>The file, for clips loaded from content.</summary>
    public string? FilePath { get; private init; }
    /// <summary>Interleaved 16-bit samples, for synthesised clips.</summary>
    public short[]? Samples { get; private init; }
    public int SampleRate { get; private init; } = 44100;
    public int Channels { get; private init; } = 1;
    public float Length { get; private init; }

    public static AudioClip FromSamples(string name, short[] samples, int sampleRate = 44100, int channels = 1) => new(name)
    {
        Samples = samples, SampleRate = sampleRate, Channels = channels,
        Length = samples.Length / (float)(sampleRate * channels),
    };

    // How much of a file's start (and, for OGG, its end) is read to learn its format and length.
    private const int HeaderBytes = 64 * 1024;

    /// <summary>
    /// Reads a clip's header; null (logged) when the file is missing or not a WAV/OGG we can read. Only the file's
    /// ends are read: long music stays on disk and is streamed as it plays.
    /// </summary>
    public static AudioClip? FromFile(string name, string path)
    {
        try
        {
            var ext = Path.GetExtension(path).ToLowerInvariant();
            using var file = File.OpenRead(path);
            var head = ReadAt(file, 0, HeaderBytes);
            var (rate, channels, length) = ext == ".ogg"
                ? ReadOgg(head, ReadAt(file, Math.Max(0, file.Length - HeaderBytes), HeaderBytes))
                : ReadWav(head, file.Length);
            return new AudioClip(name) { FilePath = path, SampleRate = rate, Channels = channels, Length = length };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or ArgumentException or IndexOutOfRangeException)
        {
            Log.Error($"Sound '{name}' could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>The clip as a WAV file in memory (synthesised clips; file clips return their bytes).</summary>
    public byte[] ToWavBytes()
    {
        if (Samples == null) return FilePath != null ? File.ReadAllBytes(FilePath) : Array.Empty<byte>();
        using var ms = new MemoryStream();
        WavWriter.Write(ms, Samples, SampleRate, Channels);
        return ms.ToArray();
    }

    /// <summary>
    /// The clip's sound as mono samples in −1..1 at <see cref="SampleRate"/>, for mixing outside a device; null when
    /// the clip is not 16-bit PCM (synthesised clips and our WAV files are).
    /// </summary>
    public float[]? ReadMono()
    {
        short[] pcm;
        int channels;
        if (Samples != null) { pcm = Samples; channels = Channels; }
        else if (FilePath != null)
        {
            var b = File.ReadAllBytes(FilePath);
            if (!TryWavData(b, out var offset, out var size, out channels, out var bits) || bits != 16) return null;
            pcm = new short[size / 2];
            for (var i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(offset + 2 * i));
        }
        else return null;
        channels = Math.Max(1, channels);
        var frames = pcm.Length / channels;
        var mono = new float[frames];
        for (var f = 0; f < frames; f++)
        {
            var sum = 0f;
            for (var c = 0; c < channels; c++) sum += pcm[f * channels + c];
            mono[f] = sum / (channels * 32768f);
        }
        return mono;
    }

    private static bool TryWavData(byte[] b, out int offset, out int size, out int channels, out int bits)
    {
        offset = size = channels = bits = 0;
        if (b.Length < 12 || b[0] != 'R' || b[1] != 'I' || b[2] != 'F' || b[3] != 'F') return false;
        var pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            var chunk = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            if (chunk < 0) return false;
            if (id == "fmt ")
            {
                if (BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(pos + 8)) != 1) return false;
                channels = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(pos + 10));
                bits = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(pos + 22));
            }
            else if (id == "data")
            {
                offset = pos + 8;
                size = Math.Min(chunk, b.Length - offset) & ~1;
                return channels > 0;
            }
            pos += 8 + chunk + (chunk & 1);
        }
        return false;
    }

    private static byte[] ReadAt(FileStream file, long offset, int count)
    {
        file.Position = offset;
        var buffer = new byte[(int)Math.Min(count, file.Length - offset)];
        var read = 0;
        while (read < buffer.Length)
        {
            var n = file.Read(buffer, read, buffer.Length - read);
            if (n == 0) break;
            read += n;
        }
        return read == buffer.Length ? buffer : buffer[..read];
    }

    private static (int, int, float) ReadWav(byte[] b, long fileLength)
    {
        if (b.Length < 12 || b[0] != 'R' || b[1] != 'I' || b[2] != 'F' || b[3] != 'F' || b[8] != 'W' || b[9] != 'A')
            throw new FormatException("not a WAV file");
        int rate = 0, channels = 0, bits = 0;
        var pos = 12;
        while (pos + 8 <= b.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            var size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 4));
            if (size < 0) throw new FormatException("bad chunk size");
            if (id == "fmt ")
            {
                channels = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(pos + 10));
                rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(pos + 12));
                bits = BinaryPrimitives.ReadInt16LittleEndian(b.AsSpan(pos + 22));
            }
            else if (id == "data")
            {
                if (rate <= 0 || channels <= 0 || bits <= 0) throw new FormatException("data before format");
                var frames = Math.Min(size, fileLength - pos - 8) / (channels * (bits / 8));
                return (rate, channels, frames / (float)rate);
            }
            pos += 8 + size + (size & 1);
        }
        throw new FormatException("no sound data");
    }

    private static (int, int, float) ReadOgg(byte[] b, byte[] tail)
    {
        if (b.Length < 58 || b[0] != 'O' || b[1] != 'g' || b[2] != 'g' || b[3] != 'S') throw new FormatException("not an OGG file");
        var packet = 27 + b[26];
        if (b[packet] != 1 || b[packet + 1] != 'v') throw new FormatException("not a Vorbis stream");
        var channels = b[packet + 11];
        var rate = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(packet + 12));
        long granule = 0;
        // The last page's granule position is the stream's length in frames.
        for (var i = tail.Length - 27; i >= 0; i--)
        {
            if (tail[i] != 'O' || tail[i + 1] != 'g' || tail[i + 2] != 'g' || tail[i + 3] != 'S') continue;
            granule = BinaryPrimitives.ReadInt64LittleEndian(tail.AsSpan(i + 6));
            break;
        }
        if (rate <= 0) throw new FormatException("bad sample rate");
        return (rate, channels, granule / (float)rate);
    }
}
