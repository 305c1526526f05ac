/*
 * Examines the shipped audio itself and not the code that triggers it. Two tests read samples from
 * the clips, one for peak level and one for the seam of looped clips; they collect every offender
 * first, so a single failure names them all. The third runs each level headless for 1200 frames
 * from an input script, writes the mix to a temporary file, and checks the file's format and the
 * levels the runner measured.
 */
using OrrinTulla.Desktop;
using OrrinTulla.Desktop.Headless;
using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Content;
using OrrinTulla.Game.Audio;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Tests.Audio;

/// <summary>The shipped clips as a listener meets them: never clipped, loops without a seam, and a level's mix in balance.</summary>
[Collection("Game")]
public sealed class SoundContentTests
{
    private static readonly string Sounds = Path.Combine(AppContext.BaseDirectory, "content", "sounds");

    [Fact]
    public void Every_shipped_clip_stays_below_full_scale()
    {
        var loud = new List<string>();
        foreach (var file in Directory.EnumerateFiles(Sounds, "*.wav"))
        {
            var samples = AudioClip.FromFile(Path.GetFileNameWithoutExtension(file), file)!.ReadMono()!;
            var peak = samples.Max(MathF.Abs);
            // The limit is about -1 dBFS, since 20 * log10(0.891) is roughly -1.0. A peak of 0.95
            // would be listed as -0.4 dBFS.
            if (peak > 0.891f) loud.Add($"{Path.GetFileName(file)} peaks at {20 * Math.Log10(peak):0.0} dBFS");
        }
        Assert.Empty(loud);
    }

    [Fact]
    public void Every_clip_the_levels_loop_joins_its_end_to_its_start_without_a_jump()
    {
        using var level = new SoundLevel("Home");
        var content = ContentLibrary.Current!;
        var looped = new HashSet<AudioClip>();
        foreach (var name in content.AssetNames)
        {
            if (content.LoadAsset(name) is not BaseSoundConfig config) continue;
            foreach (var clip in new[] { config.Background, config.BackgroundSFX }) if (clip != null) looped.Add(clip);
            // Looped clips are recognised by the names of the config's properties. A new looping
            // property whose name has none of these words is not checked until its word is added
            // here.
            foreach (var p in config.GetType().GetProperties().Where(p => p.Name.Contains("Footsteps") || p.Name.Contains("Climbing") || p.Name.Contains("Bush") || p.Name.Contains("Flag") || p.Name.Contains("Fire")))
                if (p.GetValue(config) is AudioClip clip) looped.Add(clip);
        }
        // Without this guard a renamed property or a missing config would leave little to check,
        // and the test would pass on almost nothing.
        Assert.True(looped.Count >= 15, $"only {looped.Count} looped clips found");

        var seams = new List<string>();
        foreach (var clip in looped)
        {
            var x = clip.ReadMono()!;
            // Five milliseconds of samples, for example 220 at a rate of 44100.
            var window = clip.SampleRate / 200;
            var largest = 0f;
            // Finds the largest step between neighbouring samples at both ends of the clip. With i
            // = 1 it compares the first two samples and the last two, then works inwards.
            for (var i = 1; i < window; i++)
                largest = Math.Max(largest, Math.Max(Math.Abs(x[i] - x[i - 1]), Math.Abs(x[^i] - x[^(i + 1)])));
            var seam = Math.Abs(x[0] - x[^1]);
            // The jump from the last sample to the first may be as large as the steps around it:
            // with 0.02 nearby, a seam of 0.015 passes and one of 0.03 is reported. The small
            // margin keeps rounding from failing clips with nearly silent ends.
            if (seam > largest + 1e-4f) seams.Add($"{clip.Name}: a step of {seam:0.0000} at the seam, {largest:0.0000} around it");
        }
        Assert.Empty(seams);
    }

    [Theory]
    [InlineData("Home")]
    [InlineData("Port")]
    [InlineData("Forest")]
    public void A_headless_run_mixes_the_level_to_a_file_with_music_and_effects_in_balance_and_nothing_clipped(string scene)
    {
        // The choice of character is static, so it is reset here in case an earlier test left one
        // set.
        Installer.Character = CharacterEnum.NotAssigned;
        var wav = Path.Combine(Path.GetTempPath(), $"mix-{scene}-{Guid.NewGuid():N}.wav");
        var options = new RunOptions
        {
            Headless = true,
            Scene = scene,
            InputFile = Path.Combine(AppContext.BaseDirectory, "content", "scripts", $"{scene.ToLowerInvariant()}_minute.txt"),
            Frames = 1200,
            AudioOut = wav,
            DataDir = Path.Combine(Path.GetTempPath(), "orrin-tulla-tests"),
        };
        var runner = new HeadlessRunner(options);
        using (var host = GameBoot.CreateHost(options))
            Assert.Equal(0, runner.Run(host));

        var file = AudioClip.FromFile("mix", wav)!;
        // Deleted before the assertions, so a failing one does not leave the file behind.
        File.Delete(wav);
        // 1200 frames at 60 a second make 20 seconds.
        Assert.Equal(20f, file.Length, 1);
        Assert.Equal(2, file.Channels);
        var (all, music, effects) = runner.Sound!.Value;
        Assert.Equal(0, all.ClippedSamples);
        Assert.True(all.PeakDb < -1, $"peak {all.PeakDb:0.0} dBFS");
        Assert.InRange(all.RmsDb, -32, -16);
        // Six decibels is about a factor of two in amplitude, so neither the music nor the effects
        // may drown the other.
        Assert.True(Math.Abs(music.RmsDb - effects.RmsDb) < 6, $"music {music.RmsDb:0.0} dBFS against effects {effects.RmsDb:0.0} dBFS");
    }
}
