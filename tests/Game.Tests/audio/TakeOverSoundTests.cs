/*
 * Checks who controls the level's sound while a cutscene or a nightmare runs, and how the volume
 * settings reach sounds already playing. Cutscenes mute and unmute through
 * LevelSoundController.Instance, while a NightmareSoundController built by AddNightmareArea holds
 * the level's controller directly. The recorder's voices show the volume, position and number of
 * starts that the backend received, which tells muting apart from stopping. InNightmare and the
 * volumes in AudioSystem are static, so they belong to no single level.
 */
using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Audio;
using OrrinTulla.Game.Nightmare;

namespace OrrinTulla.Game.Tests.Audio;

/// <summary>Cutscenes and nightmares take the level's sound over and give it back.</summary>
[Collection("Game")]
public sealed class TakeOverSoundTests
{
    /// <summary>What a cutscene does to the level's sound when its video starts and ends.</summary>
    private sealed class StandInCutscene
    {
        /// <summary>
        /// Both calls go through the static Instance and do nothing when there is no level
        /// controller.
        /// </summary>
        public void VideoStarted() => LevelSoundController.Instance?.MuteBackground();
        public void VideoEnded() => LevelSoundController.Instance?.UnMuteBackground();
    }

    [Fact]
    public void A_cutscene_mutes_the_music_and_bed_and_its_end_brings_them_back_where_they_had_got_to()
    {
        using var level = new SoundLevel("Home");
        var music = level.Voice("music_home");
        var bed = level.Voice("bed_home_night");
        // Kept from before the mute, so the end can be held to exactly the same volume and not
        // just to some sound.
        var loud = music.Volume;
        var cutscene = new StandInCutscene();

        cutscene.VideoStarted();
        var mutedAt = music.Time;
        level.Frames(120);
        Assert.Equal(0f, music.Volume);
        Assert.Equal(0f, bed.Volume);
        // 120 frames are two seconds, so asking for 1.5 leaves some slack while still proving that
        // the music ran on.
        Assert.True(music.IsPlaying && music.Time > mutedAt + 1.5f, "muted music keeps playing silently");

        var before = music.Time;
        cutscene.VideoEnded();
        Assert.Equal(loud, music.Volume);
        Assert.True(bed.Volume > 0f);
        // The only start is the one at the level's beginning, so unmuting did not play the music
        // again.
        Assert.Equal(1, music.Plays);
        Assert.True(music.Time >= before, "the music resumes where it is, not from the start");
    }

    [Fact]
    public void A_shipped_cutscene_mutes_the_level_music_while_it_plays_and_gives_it_back_at_its_end()
    {
        using var level = new SoundLevel("Home");
        var music = level.Voice("music_home");
        var loud = music.Volume;
        var cutscenes = ContentLibrary.Current!.LoadAsset<Game.Story.CutscenesManager>("Cutscenes")!;
        var ended = 0;
        // A named function, so the same handler can be removed in the finally block even when an
        // assertion fails.
        void Count(Game.Core.CollectibleType _) => ended++;
        cutscenes.videoIsFinished += Count;
        try
        {
            cutscenes.Play(Game.Core.CollectibleType.Crutch, new SceneObject("Screen"));
            level.Frames(60);
            Assert.Equal(0f, music.Volume);
            // Allows the video up to a minute of frames and stops at the event that ends it.
            for (var i = 0; i < 60 * 60 && ended == 0; i++) level.Frames(1);
        }
        finally { cutscenes.videoIsFinished -= Count; }

        Assert.Equal(1, ended);
        Assert.Equal(loud, music.Volume);
    }

    [Fact]
    public void A_nightmare_takes_the_sound_over_ignores_a_cutscene_ending_and_hands_it_back_at_its_end()
    {
        using var level = new SoundLevel("Home");
        var home = level.Controller;
        var nightmare = AddNightmareArea(level, home);
        var orrin = level.Orrin.Get<OrrinPlayerSources>()!;
        var levelMusic = level.Voice("music_home");
        level.Frames(30);

        // The flag and StartNightmare are separate steps, and the caller does both, here and again
        // at the end.
        NightmareManager.InNightmare = true;
        nightmare.StartNightmare();
        level.Frames(5);
        Assert.Equal(0f, levelMusic.Volume);
        Assert.True(nightmare._backgroundSourse!.IsPlaying, "the nightmare's music plays");
        Assert.Contains(SoundCreator._loopingSounds, s => s.Clip?.Name == "music_nightmare");
        // Home's own steps are grass, so the wood clip shows that the nightmare replaced it. The
        // climbing clip stays the same in both.
        Assert.Equal("footsteps_wood_orrin", orrin.WalkingClip?.Name);
        Assert.Equal("climb_rope", orrin.ClimbingClip?.Name);
        Assert.Same(home, LevelSoundController.Instance);

        // Instance is still Home's controller, so this unmute does reach it, and it has to refuse
        // while the nightmare lasts.
        new StandInCutscene().VideoEnded();
        Assert.Equal(0f, levelMusic.Volume);

        NightmareManager.InNightmare = false;
        nightmare.EndNightmare();
        level.Frames(5);
        Assert.True(levelMusic.Volume > 0f);
        // One start at the level's beginning and one on its return: after a nightmare the music is
        // played again, unlike after a cutscene, where the count stays at one.
        Assert.Equal(2, levelMusic.Plays);
        Assert.False(nightmare._backgroundSourse.IsPlaying);
        Assert.DoesNotContain(SoundCreator._loopingSounds, s => s.Clip?.Name == "music_nightmare");
        Assert.DoesNotContain("music_nightmare", level.TempClips());
        Assert.Equal("footsteps_grass_orrin", orrin.WalkingClip?.Name);

        // The same area's next nightmare takes over just as the first did.
        NightmareManager.InNightmare = true;
        nightmare.StartNightmare();
        Assert.Equal("footsteps_wood_orrin", orrin.WalkingClip?.Name);
        Assert.Equal(0f, levelMusic.Volume);
        // The flag is static, so clearing it also keeps the nightmare from carrying over into the
        // next test.
        NightmareManager.InNightmare = false;
        nightmare.EndNightmare();
    }

    [Fact]
    public void Changing_the_music_to_no_clip_leaves_it_playing_and_a_clip_starts_from_the_top()
    {
        using var level = new SoundLevel("Home");
        var home = level.Controller;
        level.Frames(60);
        var music = home.BackgroundSourse!;
        var at = music.Time;

        home.ChangeBackgroundMusic(null);
        Assert.Equal("music_home", music.Clip?.Name);
        // The position has not gone back, so the call with no clip did not restart the music
        // either.
        Assert.True(music.Time >= at);

        home.ChangeBackgroundMusic(AudioLibrary.Find("music_port"));
        Assert.Equal("music_port", music.Clip?.Name);
        // The old music had been running for about a second, so a time under 0.1 shows that the
        // new clip did not take over its position.
        Assert.True(music.IsPlaying && music.Time < 0.1f);
    }

    [Fact]
    public void The_volumes_apply_to_playing_sounds_at_once_and_come_from_the_stored_settings()
    {
        using var level = new SoundLevel("Home");
        var music = level.Voice("music_home");
        var bed = level.Voice("bed_home_night");
        var musicSource = level.Controller.BackgroundSourse!;

        // Stands in for the stored settings: it is asked for each key along with a fallback, which
        // it returns for keys it does not know.
        AudioSystem.LoadVolumes((key, fallback) => key switch
        {
            AudioSystem.MasterKey => 0.5f,
            AudioSystem.MusicKey => 0.4f,
            AudioSystem.EffectsKey => 1f,
            _ => fallback,
        });
        // A voice's volume is its source's volume times the master and the channel volume. A
        // source at 1 would come out at 0.5 * 0.4 = 0.2.
        Assert.Equal(musicSource.Volume * 0.5f * 0.4f, music.Volume, 4);

        AudioSystem.MusicVolume = 0f;
        Assert.Equal(0f, music.Volume);
        Assert.True(bed.Volume > 0f, "the effects volume keeps the bed");
        // The master volume scales both channels, so it silences the bed that the music volume
        // left alone.
        AudioSystem.MasterVolume = 0f;
        Assert.Equal(0f, bed.Volume);
    }

    [Fact]
    public void A_volume_set_by_the_player_sounds_at_once_and_is_there_at_the_next_start()
    {
        var folder = Path.Combine(Path.GetTempPath(), $"orrin-tulla-volumes-{Guid.NewGuid():N}");
        try
        {
            // Both levels use the same new data folder, so what the first one stores is what the
            // second one can load.
            using (var level = new SoundLevel("Home", dataDir: folder))
            {
                var music = level.Voice("music_home");
                var loud = music.Volume;
                SoundSettings.SetMusic(0.25f);
                // The voice scales with the music volume, which was 0.8 when loud was read. A loud
                // of 0.4 would become 0.4 * 0.25 / 0.8 = 0.125.
                Assert.Equal(loud * 0.25f / 0.8f, music.Volume, 4);
                SoundSettings.SetMaster(0.5f);
                // NaN is not a volume; the call must leave the 0.5 set just before in place.
                SoundSettings.SetMaster(float.NaN);
                Assert.Equal(0.5f, AudioSystem.MasterVolume);
            }
            using (var next = new SoundLevel("Home", dataDir: folder))
            {
                SoundSettings.Load();
                Assert.Equal((0.5f, 0.25f), (AudioSystem.MasterVolume, AudioSystem.MusicVolume));
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>
    /// Builds a nightmare area by hand in the running level and returns its controller, idle.
    /// Setting InNightmare and calling StartNightmare are left to the test.
    /// </summary>
    private static NightmareSoundController AddNightmareArea(SoundLevel level, LevelSoundController home)
    {
        var area = new SceneObject("Nightmare area");
        area.Transform.Position = new System.Numerics.Vector3(10, 0, 0);
        var music = area.Add<AudioSource>();
        var controller = area.Add<NightmareSoundController>();
        controller._backgroundSourse = music;
        controller._soundConfig = ContentLibrary.Current!.LoadAsset<NightmareSoundConfig>("NightmareSoundConfig");
        controller._levelSoundController = home;
        // The fields are filled before this frame, so the controller has its source, config and
        // level controller when it is first stepped.
        level.Frames(1);
        Assert.False(music.IsPlaying, "a nightmare area waits for its nightmare");
        return controller;
    }
}
