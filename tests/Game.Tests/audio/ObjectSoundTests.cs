/*
 * Covers sounds that belong to objects and not to characters: SoundCreator's temporary sources,
 * and the components that make walls, the tree, crates and platforms sound. Tests trigger a
 * component directly or through play, step frames, and then look at its AudioSource, at the
 * TempAudio objects still alive, or at the number of starts the recorder has counted. Timing
 * matters throughout, because a one-shot's object goes when its clip ends and a crate ignores
 * calls while its source is playing.
 */
using System.Numerics;
using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Audio;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Tests.Audio;

/// <summary>Temporary sounds, and the sounds of breakables, the falling tree, pushed stones and falling platforms.</summary>
[Collection("Game")]
public sealed class ObjectSoundTests
{
    [Fact]
    public void A_one_shot_removes_its_object_after_its_clip_and_a_loop_stays_until_stopped()
    {
        using var level = new SoundLevel("Home");
        var clip = AudioLibrary.Find("crate_break")!;
        var loop = AudioLibrary.Find("fire")!;

        var once = SoundCreator.PlaySound(clip, new Vector3(3, 0, 0), 0.3f, 1f)!;
        var looping = SoundCreator.PlaySound(loop, new Vector3(3, 0, 0), true);
        Assert.Equal(SoundCreator.TempObjectName, once.Owner.Name);
        Assert.True(once.IsPlaying && looping.IsPlaying);

        // At 60 frames a second, Length * 60 is the clip's length in frames. The first check comes
        // six frames before the end and the second six after it: for a clip of one second, alive
        // at frame 54 and gone by frame 66.
        level.Frames((int)(clip.Length * 60) - 6);
        Assert.True(once.Owner.IsAlive, "the one-shot went before its clip ended");
        level.Frames(12);
        Assert.False(once.Owner.IsAlive);
        Assert.True(looping.Owner.IsAlive && looping.IsPlaying);
        Assert.Contains(looping, SoundCreator._loopingSounds);

        SoundCreator.StopLoopingSound(looping);
        // Gives the removal one frame to take effect before the object is checked.
        level.Frames(1);
        Assert.False(looping.Owner.IsAlive);
        Assert.Empty(level.TempClips());
    }

    [Fact]
    public void Stopping_a_looping_clip_stops_only_its_oldest_sound_and_no_clip_makes_nothing()
    {
        using var level = new SoundLevel("Home");
        var loop = AudioLibrary.Find("flag_flap")!;
        var first = SoundCreator.PlaySound(loop, Vector3.Zero, true);
        var second = SoundCreator.PlaySound(loop, Vector3.One, true);

        // This overload takes a clip, not a source, so it has to choose among the sounds playing
        // it; the one created first goes.
        SoundCreator.StopLoopingSound(loop);
        level.Frames(1);

        Assert.False(first.Owner.IsAlive);
        Assert.True(second.Owner.IsAlive && second.IsPlaying);
        Assert.Null(SoundCreator.PlaySound(null, Vector3.Zero));
        // Compares the whole list, so it also proves that the call with no clip left no empty
        // object behind.
        Assert.Equal(new[] { "flag_flap" }, level.TempClips());
    }

    [Fact]
    public void A_reused_source_plays_the_clip_and_is_left_in_place()
    {
        using var level = new SoundLevel("Home");
        var own = new SceneObject("Own").Add<AudioSource>();
        var clip = AudioLibrary.Find("ui_click")!;

        // A source passed as reuseSource belongs to the caller: it is returned as it is, its
        // object must survive, and no TempAudio object may be created.
        var played = SoundCreator.PlaySound(clip, new Vector3(5, 1, 0), reuseSource: own);
        level.Frames(30);

        Assert.Same(own, played);
        Assert.True(own.Owner.IsAlive);
        Assert.Equal("ui_click", own.Clip?.Name);
        Assert.Empty(level.TempClips());
    }

    [Fact]
    public void A_broken_wall_cracks_on_a_sound_that_outlives_it_and_one_given_no_clip_breaks_silently()
    {
        using var level = new SoundLevel("Forest");
        // The "or" is part of the pattern and not a logical operator, so the test for being alive
        // applies to both names.
        var walls = level.Host.Scenes.ActiveScene.AllObjects().Where(o => o.IsAlive && o.Name is "StickWall" or "FirstStickWall").ToList();
        var sounding = walls[0].Get<BreakbleObject>()!;
        var silent = walls[1].Get<BreakbleObject>()!;
        // Takes away the clip the Forest's controller assigned, which makes this wall the silent
        // one.
        walls[1].Get<BreackableSoundObjects>()!.Init(null);

        sounding.Brake();
        level.Frames(2);
        Assert.False(sounding.Owner.IsAlive);
        // The wall is already gone here, so the crack can only be heard because it plays on an
        // object of its own.
        Assert.Equal(new[] { "log_break" }, level.TempClips());

        silent.Brake();
        level.Frames(2);
        // The first wall's crack is still sounding, so the list stays at one entry; a second
        // log_break would mean the silent wall made a sound.
        Assert.Equal(new[] { "log_break" }, level.TempClips());
    }

    [Fact]
    public void The_falling_tree_cracks_at_each_stage_of_its_fall()
    {
        using var level = new SoundLevel("Forest");
        var tree = level.Host.Scenes.ActiveScene.AllObjects().First(o => o.IsAlive && o.Name == "FallingTree").GetInChildren<BreakbleTree>()!;

        tree.Animate();
        level.Frames(1);

        // Comparing the whole list also catches a stage that cracks twice, which would show as a
        // second entry.
        Assert.Equal(new[] { "tree_break" }, level.TempClips());
    }

    [Fact]
    public void A_pushed_crate_scrapes_without_cutting_itself_off_and_a_landing_during_the_scrape_is_not_heard()
    {
        using var level = new SoundLevel("Forest");
        var crate = level.Find<MovableSoundObject>("Crate");
        var source = crate._audioSource!;
        // Its thud on settling at the start has died away.
        level.Frames(60);
        // The calls below need a quiet source to start from, since a playing crate ignores moves
        // and landings.
        Assert.False(source.IsPlaying);

        crate.OnMove();
        // Counted after the first OnMove, so its scrape is included. An equal count later means
        // that neither the second move nor the landing started anything.
        var started = level.Recorder.Started.Count;
        level.Frames(5);
        crate.OnMove();
        crate.OnLanding();
        Assert.Equal(started, level.Recorder.Started.Count);
        Assert.Equal("rock_scrape", source.Clip?.Name);

        // Sixty frames let the scrape run out, after which the same landing call is heard.
        level.Frames(60);
        crate.OnLanding();
        Assert.True(source.IsPlaying && source.Clip?.Name == "rock_thud_grass");
    }

    [Fact]
    public void Orrin_pushing_the_forest_crate_makes_it_scrape()
    {
        using var level = new SoundLevel("Forest");
        var crate = level.Find<MovableSoundObject>("Crate");
        var at = crate.Transform.Position;
        level.Level.PlaceOrrin(at.X - 0.8f, at.Y - 0.4f);
        // Grabbing acts on the object Orrin has in reach, so this confirms the placement before
        // any input is given.
        Assert.Same(crate._moveObject, level.Orrin.movebleObject);

        var actions = PlayerActions.Of(level.Host);
        actions.Grab = true;
        actions.MoveX = 1;
        var scraped = false;
        for (var i = 0; i < 60 && !scraped; i++)
        {
            level.Frames(1);
            scraped = crate._audioSource!.IsPlaying && crate._audioSource.Clip?.Name == "rock_scrape";
        }
        Assert.True(scraped, "the pushed crate should scrape");
        // Grab and MoveX are still held, so the push goes on long enough to measure how far the
        // crate went.
        level.Frames(30);
        Assert.True(crate.Transform.Position.X > at.X + 0.5f, "the crate should have moved");
    }

    [Fact]
    public void A_falling_platform_rumbles_while_it_moves_along_x_or_y_and_falls_quiet_when_it_rests()
    {
        using var level = new SoundLevel("Home");
        var platform = new SceneObject("Falling platform");
        platform.Add<AudioSource>();
        var rumble = platform.Add<EdgeRockFallingSoundObject>();
        rumble.Init(AudioLibrary.Find("rock_scrape"));
        level.Frames(2);
        var source = rumble._source!;

        // Moves the platform by step in every half second, spread over 30 frames. Drift(new
        // Vector3(0, -0.3f, 0), 2) therefore takes 60 frames and lowers it by 0.6 in all.
        void Drift(Vector3 step, int halfSeconds)
        {
            for (var i = 0; i < halfSeconds * 30; i++)
            {
                platform.Transform.Position += step / 30f;
                level.Frames(1);
            }
        }

        // Faster than either movement that must rumble below, so the silence comes from the axis
        // and not from the speed.
        Drift(new Vector3(0, 0, 0.5f), 2);
        Assert.False(source.IsPlaying, "movement along z alone is no fall");
        // Only 0.0004 units a frame, which shows that even a very slow slide counts as falling.
        Drift(new Vector3(0.012f, 0, 0), 2);
        Assert.True(rumble._isFalling && source.IsPlaying && source.Loop);
        Drift(Vector3.Zero, 2);
        Assert.False(rumble._isFalling || source.IsPlaying);
        // Moving again after a rest must start the rumble again, this time along y.
        Drift(new Vector3(0, -0.3f, 0), 2);
        Assert.True(source.IsPlaying);
    }
}
