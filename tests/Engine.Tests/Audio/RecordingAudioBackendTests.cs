/*
 * Plays generated tones through AudioSource components and measures what the recording backend
 * mixed. Each test installs the backend with AudioSystem.UseBackend, ties it to the host with
 * MixFrames, starts its sources and then runs the host for a set time. The results are read as
 * levels, for the whole mix or one channel, or through a WAV file written and loaded again.
 */
using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Tests.Audio;

/// <summary>The recording backend's mix: what the sources play, at their volumes and pans, frame by frame.</summary>
[Collection("Engine")]
public sealed class RecordingAudioBackendTests
{
    /// <summary>
    /// Makes a 16-bit sine at 44100 samples a second. At 0.5 s and 1000 Hz that is 22050 samples
    /// and 500 whole cycles, so the tone loops without a jump at the seam that would disturb the
    /// measured levels.
    /// </summary>
    private static AudioClip Tone(string name, double seconds, double amplitude, double freq = 441)
    {
        var n = (int)(seconds * 44100);
        var s = new short[n];
        for (var i = 0; i < n; i++) s[i] = (short)Math.Round(amplitude * 32767 * Math.Sin(2 * Math.PI * freq * i / 44100));
        return AudioClip.FromSamples(name, s);
    }

    [Fact]
    public void A_looping_source_mixes_at_its_volume_for_as_long_as_the_host_runs_and_a_muted_one_adds_nothing()
    {
        using var host = new EngineHost();
        var mix = new RecordingAudioBackend();
        AudioSystem.UseBackend(mix);
        // Mixing is tied to the host before it runs, so the recording covers the whole 2 s checked
        // below.
        mix.MixFrames(host);
        var tone = new SceneObject("Tone").Add<AudioSource>();
        tone.Clip = Tone("tone", 0.5, 0.5, 1000);
        tone.Loop = true;
        tone.Volume = 0.5f;
        tone.Play();
        var muted = new SceneObject("Muted").Add<AudioSource>();
        muted.Clip = Tone("other", 0.5, 0.9, 882);
        muted.Mute = true;
        muted.Play();

        host.RunFor(2f);

        var levels = mix.Levels();
        Assert.Equal(2.0, levels.Seconds, 2);
        // Half volume of a half-scale sine, panned to the middle (−3 dB a side).
        var peak = 0.5 * 0.5 * Math.Sqrt(0.5);
        // The peak is 0.25 × 0.707 = 0.177, about -15.1 dB. The RMS of a sine lies 3 dB lower,
        // about -18.1 dB, and the muted tone would raise both if it leaked in.
        Assert.Equal(20 * Math.Log10(peak), levels.PeakDb, 1);
        Assert.Equal(20 * Math.Log10(peak / Math.Sqrt(2)), levels.RmsDb, 1);
        Assert.Equal(0, levels.ClippedSamples);
        // A 1 kHz sine of amplitude p on both sides measures 20 log p LUFS, the meters' reference.
        Assert.InRange(levels.Lufs, 20 * Math.Log10(peak) - 0.2, 20 * Math.Log10(peak) + 0.2);
        // Neither source is put on the Music channel, so its level must be practically silence.
        Assert.True(mix.Levels(AudioChannel.Music).RmsDb < -100, "no music played");
    }

    [Fact]
    public void A_one_shot_ends_in_the_mix_and_a_written_file_reads_back_as_the_same_length()
    {
        using var host = new EngineHost();
        var mix = new RecordingAudioBackend();
        AudioSystem.UseBackend(mix);
        mix.MixFrames(host);
        var once = new SceneObject("Once").Add<AudioSource>();
        once.Clip = Tone("blip", 0.25, 0.8);
        once.Channel = AudioChannel.Music;
        once.Play();

        host.RunFor(1f);
        var path = Path.Combine(Path.GetTempPath(), $"mix-{Guid.NewGuid():N}.wav");
        mix.WriteWav(path);
        var back = AudioClip.FromFile("back", path)!;
        var samples = back.ReadMono()!;
        // The file is deleted before the assertions, so a failed one does not leave it in the temp
        // folder.
        File.Delete(path);

        Assert.False(once.IsPlaying);
        Assert.Equal(1f, back.Length, 2);
        Assert.True(samples.Take(44100 / 5).Max(MathF.Abs) > 0.4f, "the blip is in its first quarter second");
        // Sample 14700, a third of a second in, lies past the 11025 samples of the blip, so the
        // rest must be exactly zero.
        Assert.Equal(0f, samples.Skip(44100 / 3).Max(MathF.Abs));
        // The only source plays on Music, so that channel and the whole mix must measure the same.
        Assert.Equal(mix.Levels().RmsDb, mix.Levels(AudioChannel.Music).RmsDb, 3);
    }
}
