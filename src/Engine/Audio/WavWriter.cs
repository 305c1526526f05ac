/*
 * Writes a 44-byte header and then the samples in array order, so audio with several channels must
 * arrive interleaved; WriteFile runs Write on a file beside the destination and then renames it.
 */
using System.Text;

namespace OrrinTulla.Engine.Audio;

/// <summary>Writes 16-bit PCM WAV files.</summary>
public static class WavWriter
{
    public static void Write(Stream to, short[] samples, int sampleRate, int channels)
    {
        using var w = new BinaryWriter(to, Encoding.ASCII, leaveOpen: true);
        var dataBytes = samples.Length * 2;
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size leaves out the 8 bytes up to and including itself: 100 samples give 200
        // data bytes and 236 here.
        w.Write(36 + dataBytes);
        w.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(dataBytes);
        foreach (var s in samples) w.Write(s);
    }

    /// <summary>Writes to a file through a temporary file and a rename, so a half-written file never stays.</summary>
    public static void WriteFile(string path, short[] samples, int sampleRate, int channels)
    {
        var temp = path + ".tmp";
        using (var f = File.Create(temp)) Write(f, samples, sampleRate, channels);
        // The using above has closed the file by now, so the rename moves complete contents.
        File.Move(temp, path, overwrite: true);
    }
}
