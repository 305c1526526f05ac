/*
 * Checks what the sound controllers of Home, Port and Forest set up: looping music and bed, the
 * characters' clips for the level's ground, and the clips of the objects and area emitters. Most
 * tests only open a SoundLevel, which starts the controller, and then read the components it
 * filled. The last two run DeInit and Init again by hand, to cover characters that arrive after
 * the controller and a config of the wrong type. The expected counts and clip names describe the
 * shipped scenes, so a change to that content has to be matched here.
 */
using OrrinTulla.Engine.Audio;
using OrrinTulla.Game.Audio;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Tests.Audio;

/// <summary>Each shipped level's sound controller: its two tracks, and the clips it hands the characters and objects.</summary>
[Collection("Game")]
public sealed class LevelSoundTests
{
    /// <summary>
    /// The ground is the middle part of the clip names: "wood" for Port expects
    /// footsteps_wood_orrin, land_wood_tulla and so on.
    /// </summary>
    [Theory]
    [InlineData("Home", typeof(HomeLevelSoundController), "music_home", "bed_home_night", "grass")]
    [InlineData("Port", typeof(PortSoundController), "music_port", "bed_sea", "wood")]
    [InlineData("Forest", typeof(ForestLevelSoundController), "music_forest", "bed_forest_wind", "grass")]
    public void A_level_loops_its_music_and_bed_and_gives_both_characters_the_steps_of_its_ground(
        string scene, Type controller, string music, string bed, string ground)
    {
        using var level = new SoundLevel(scene);

        Assert.IsType(controller, level.Controller);
        // Voice uses Single, so this line also fails if the clip has no live voice or more than
        // one.
        var musicVoice = level.Voice(music);
        Assert.True(musicVoice.IsPlaying && musicVoice.Loop, $"{music} should loop from the start");
        // The channel decides which volume setting reaches a voice; a bed on the music channel
        // would fall silent with the music.
        Assert.Equal(AudioChannel.Music, musicVoice.Channel);
        var bedVoice = level.Voice(bed);
        Assert.True(bedVoice.IsPlaying && bedVoice.Loop, $"{bed} should loop from the start");
        Assert.Equal(AudioChannel.Effects, bedVoice.Channel);

        var orrin = level.Orrin.Get<OrrinPlayerSources>()!;
        Assert.Equal($"footsteps_{ground}_orrin", orrin.WalkingClip?.Name);
        Assert.Equal($"land_{ground}_orrin", orrin.LandingClip?.Name);
        Assert.Equal("jump_orrin", orrin.JumpClip?.Name);
        Assert.Equal("stick_swing", orrin.AttackClip?.Name);
        Assert.Equal("climb_rope", orrin.ClimbingClip?.Name);
        var tulla = level.Tulla.Get<TullaPlayerSources>()!;
        Assert.Equal($"footsteps_{ground}_tulla", tulla.WalkingClip?.Name);
        Assert.Equal($"land_{ground}_tulla", tulla.LandingClip?.Name);
        Assert.Equal("jump_tulla", tulla.JumpClip?.Name);
    }

    [Theory]
    [InlineData("Home", "footsteps_grass_orrin")]
    [InlineData("Port", "footsteps_wood_orrin")]
    [InlineData("Forest", "footsteps_grass_orrin")]
    public void Walking_loops_the_footsteps_of_the_levels_ground_until_the_walk_ends(string scene, string steps)
    {
        using var level = new SoundLevel(scene);
        var source = level.Orrin.Get<OrrinPlayerSources>()!._audioSource!;
        var actions = PlayerActions.Of(level.Host);

        // The input stays held until it is set back to 0, so the walk lasts through all the frames
        // stepped here.
        actions.MoveX = 0.8f;
        level.Frames(20);
        Assert.True(source.IsPlaying && source.Loop, "walking should loop the steps");
        Assert.Equal(steps, source.Clip?.Name);
        // The source only reports its own state; the recorder confirms that the backend has a
        // voice playing the clip.
        Assert.Contains(steps, level.Recorder.PlayingNow(steps).Select(v => v.Clip.Name));

        actions.MoveX = 0;
        level.Frames(10);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void The_forest_hands_its_bushes_breakables_tree_and_crate_their_clips()
    {
        using var level = new SoundLevel("Forest");
        var forest = (ForestLevelSoundController)level.Controller;

        // Each count comes before its Assert.All, which passes on an empty list and would hide a
        // controller with nothing assigned. Single does the same duty for the one tree.
        Assert.Equal(2, forest._bushes.Count);
        Assert.All(forest._bushes, b => Assert.Equal("bush_rustle", b!._audioSource!.Clip?.Name));
        Assert.Equal(6, forest._breakables.Count);
        Assert.All(forest._breakables, b => Assert.Equal("log_break", b!._tempClip?.Name));
        Assert.Equal("tree_break", forest._woodBoxes.Single()!._tempClip?.Name);
        Assert.Equal(3, forest._movebleStones.Count);
        Assert.All(forest._movebleStones, crate => Assert.Equal(("rock_scrape", "rock_thud_grass"), (crate!.MoveClip?.Name, crate.LandingClip?.Name)));
    }

    [Theory]
    [InlineData("Home", "Hearth", "fire")]
    [InlineData("Port", "Flag 1", "flag_flap")]
    [InlineData("Forest", "Bush 1", "bush_rustle")]
    public void An_emitter_sounds_while_the_player_stands_in_its_area_and_stops_when_he_leaves(string scene, string emitter, string clip)
    {
        using var level = new SoundLevel(scene);
        var source = level.Find<SoundSources3D>(emitter);
        var at = source.Transform.Position;

        // The test steps no frame between placing Orrin and looking, so the emitter has to have
        // reacted by the time PlaceOrrin returns. Thirty units is far enough to be outside the
        // area.
        level.Level.PlaceOrrin(at.X + 30, at.Y + 0.05f);
        Assert.False(source._audioSource!.IsPlaying);
        level.Level.PlaceOrrin(at.X, at.Y + 0.05f);
        Assert.True(source._audioSource.IsPlaying && source._audioSource.Loop, $"{clip} should loop while Orrin is in the area");
        Assert.Equal(clip, source._audioSource.Clip?.Name);
        level.Level.PlaceOrrin(at.X + 30, at.Y + 0.05f);
        Assert.False(source._audioSource.IsPlaying);
    }

    [Fact]
    public void A_controller_that_starts_before_the_characters_gives_them_their_clips_when_they_come_and_only_once()
    {
        using var level = new SoundLevel("Port");
        var port = level.Controller;
        // Recreates a start without characters: the controller is shut down and the static
        // references are cleared before Init, so it finds nobody to give clips to and has to wait.
        port.DeInit();
        Character.Orrin = null;
        Character.Tulla = null;
        port.Init();

        var content = Engine.Content.ContentLibrary.Current!;
        var first = content.Instantiate("Orrin", new System.Numerics.Vector3(6, 0.05f, 0))!.Get<OrrinPlayerSources>()!;
        var second = content.Instantiate("Orrin", new System.Numerics.Vector3(8, 0.05f, 0))!.Get<OrrinPlayerSources>()!;

        // Port's ground is wood while the Orrin template carries grass clips, so the name shows
        // whether the controller reached a character.
        Assert.Equal("footsteps_wood_orrin", first.WalkingClip?.Name);
        // The second one keeps the clips of its template.
        Assert.Equal("footsteps_grass_orrin", second.WalkingClip?.Name);
    }

    [Fact]
    public void A_level_paired_with_the_wrong_config_logs_it_once_and_plays_on()
    {
        // Opened before the level and so disposed after it, which lets it record everything the
        // level logs.
        using var log = new LogRecorder();
        using var level = new SoundLevel("Home");
        var home = (HomeLevelSoundController)level.Controller;
        // Home's controller expects a HomeSoundConfig, so handing it Port's makes the types
        // disagree.
        home._soundConfig = Engine.Content.ContentLibrary.Current!.LoadAsset<PortSoundConfig>("PortSoundConfig");
        home.DeInit();
        home.Init();
        // The second round meets the same mismatch again; the Single below fails if it logs
        // another line.
        home.DeInit();
        home.Init();

        Assert.Null(home._config);
        Assert.Single(log.Lines, l => l.Contains("HomeLevelSoundController") && l.Contains("HomeSoundConfig"));
        // The level must go on stepping without an exception even though the controller has no
        // usable config.
        level.Frames(5);
    }
}
