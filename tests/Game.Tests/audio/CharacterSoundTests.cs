/*
 * Puts Orrin and Tulla through state changes in a shipped level and checks which clip sounds, on
 * which source, and whether it loops. Some tests call ChangeState directly, the theories with
 * states that Make builds from their names; others press input through PlayerActions and step
 * frames until the expected state or sound turns up. A character's own source is read from its
 * OrrinPlayerSources component, while sounds on temporary objects are found through
 * SoundLevel.TempClips. The order of the events is checked apart from any sound, on an
 * OrrinEventsHolder that the test creates itself.
 */
using OrrinTulla.Game.Audio;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Tests.Audio;

/// <summary>
/// The characters' sounds follow their states: steps and climbing loop on the character's own source, a landing or a
/// swing replaces what plays there, and a jump, dash or slam sounds on a temporary source of its own.
/// </summary>
[Collection("Game")]
public sealed class CharacterSoundTests
{
    /// <summary>
    /// The rows marked "loop" and "once" both expect the clip on Orrin's own source and differ only
    /// in the Loop flag. A "temporary" row expects it among the TempAudio objects instead. Home's
    /// ground is grass, which is why the step and landing clips are the grass ones.
    /// </summary>
    [Theory]
    [InlineData("HorizontalMove", "loop", "footsteps_grass_orrin")]
    [InlineData("LadderClimbing", "loop", "climb_rope")]
    [InlineData("RopeClimbing", "loop", "climb_rope")]
    [InlineData("Lands", "once", "land_grass_orrin")]
    [InlineData("DashEnd", "once", "land_grass_orrin")]
    [InlineData("StickAttack", "once", "stick_swing")]
    [InlineData("StickAirAttack", "once", "stick_swing")]
    [InlineData("Jump", "temporary", "jump_orrin")]
    public void Entering_a_state_plays_its_sound_where_it_belongs(string state, string how, string clip)
    {
        using var level = new SoundLevel("Home");
        var orrin = level.Orrin;
        var sources = orrin.Get<OrrinPlayerSources>()!;
        level.Level.PlaceOrrin(4, 0.05f);
        // Silences whatever plays after the placement, so that a sound found below can only come
        // from the state change.
        sources._audioSource!.Stop();

        orrin.ChangeState(Make(state, orrin));

        var source = sources._audioSource;
        if (how == "temporary")
        {
            Assert.Contains(clip, level.TempClips());
            // Both halves are needed: the source may play some other clip, or hold this one while
            // stopped, without the jump having sounded there.
            Assert.False(source.IsPlaying && source.Clip?.Name == clip, "a jump must not take the character's own source");
            return;
        }
        Assert.True(source.IsPlaying, $"{state} should sound");
        Assert.Equal(clip, source.Clip?.Name);
        Assert.Equal(how == "loop", source.Loop);
    }

    [Fact]
    public void A_jump_out_of_a_walk_stops_the_steps_and_a_climb_that_changes_hold_goes_on_without_a_restart()
    {
        using var level = new SoundLevel("Home");
        var orrin = level.Orrin;
        var source = orrin.Get<OrrinPlayerSources>()!._audioSource!;
        level.Level.PlaceOrrin(4, 0.05f);

        orrin.ChangeState(new HorizontalMove(orrin));
        Assert.True(source.IsPlaying && source.Loop);
        orrin.ChangeState(new Jump(orrin));
        Assert.False(source.IsPlaying);
        // Stopping is not enough: the next clip played on this source is a one-shot in many cases,
        // and a Loop flag left set could make it repeat.
        Assert.False(source.Loop);
        Assert.Contains("jump_orrin", level.TempClips());

        orrin.ChangeState(new LadderClimbing(orrin));
        // Taken once the ladder climb has begun, so its own start is counted. The same number
        // after the change to the rope proves the loop ran on, which IsPlaying alone could not
        // tell from a quick restart.
        var starts = level.Recorder.Started.Count(c => c == "climb_rope");
        orrin.ChangeState(new RopeClimbing(orrin));
        Assert.True(source.IsPlaying && source.Clip?.Name == "climb_rope");
        Assert.Equal(starts, level.Recorder.Started.Count(c => c == "climb_rope"));
    }

    /// <summary>
    /// A null stands for no state on that side of the change, and the expected text lists the
    /// events in the order they are raised. Going from HorizontalMove to Jump gives "Jump
    /// StopWalking": the event of the new state comes before the one that ends the old state.
    /// </summary>
    [Theory]
    [InlineData(null, "HorizontalMove", "StartWalking")]
    [InlineData("HorizontalMove", null, "StopWalking")]
    [InlineData(null, "LadderClimbing", "StartClimbing")]
    [InlineData("Idle", "Jump", "Jump")]
    [InlineData("Falling", "DashEnd", "Landing")]
    [InlineData("HorizontalMove", "Jump", "Jump StopWalking")]
    [InlineData("RopeClimbing", "LadderClimbing", "")]
    [InlineData("LadderClimbing", "Falling", "StopClimbing")]
    [InlineData("Idle", "StickAirAttack", "StickAttack")]
    public void The_event_holder_raises_the_events_of_a_change_in_order(string? from, string? to, string expected)
    {
        using var level = new SoundLevel("Home");
        var orrin = level.Orrin;
        // This holder is not attached to Orrin, so only the ChangeState call below can fill the
        // list; Orrin is needed just to construct the states.
        var holder = new OrrinEventsHolder();
        var seen = new List<string>();
        holder.StartWalkingEvent += () => seen.Add("StartWalking");
        holder.StopWalkingEvent += () => seen.Add("StopWalking");
        holder.StartClimbingEvent += () => seen.Add("StartClimbing");
        holder.StopClimbingEvent += () => seen.Add("StopClimbing");
        holder.JumpEvent += () => seen.Add("Jump");
        holder.LandingEvent += () => seen.Add("Landing");
        holder.StickAttackEvent += () => seen.Add("StickAttack");

        // The old state goes first and the new one second.
        holder.ChangeState(from == null ? null : Make(from, orrin), to == null ? null : Make(to, orrin));

        Assert.Equal(expected, string.Join(" ", seen));
    }

    [Fact]
    public void Played_by_input_a_jump_sounds_on_its_own_then_the_landing_and_a_swing_on_orrin()
    {
        using var level = new SoundLevel("Home");
        var actions = PlayerActions.Of(level.Host);
        var source = level.Orrin.Get<OrrinPlayerSources>()!._audioSource!;
        level.Level.PlaceOrrin(4, 0.05f);

        actions.PressJump();
        level.Frames(3);
        Assert.Contains("jump_orrin", level.TempClips());
        var landed = false;
        // Looks after each frame because the landing is a short one-shot that a single late check
        // could miss. The limit of 120 frames, two seconds, turns a missing landing into a failed
        // assertion instead of an endless loop.
        for (var i = 0; i < 120 && !landed; i++)
        {
            level.Frames(1);
            landed = source.IsPlaying && source.Clip?.Name == "land_grass_orrin";
        }
        Assert.True(landed, "the landing should sound on Orrin's own source");

        level.Frames(40);
        actions.PressAttack();
        level.Frames(3);
        Assert.True(source.IsPlaying && source.Clip?.Name == "stick_swing", "the stick swing should sound");
    }

    [Fact]
    public void Tullas_dash_and_slam_sound_on_temporary_sources()
    {
        using var level = new SoundLevel("Home", CharacterEnum.Tulla);
        var tulla = level.Tulla;
        level.Frames(20);

        tulla.ChangeState(new Dash(tulla));
        // No frame passes between the two changes, so both clips must be alive side by side; a
        // slam that replaced the dash would fail the first check.
        tulla.ChangeState(new Slam(tulla));

        Assert.Contains("dash", level.TempClips());
        Assert.Contains("slam", level.TempClips());
    }

    [Fact]
    public void Catching_a_ladder_by_input_loops_the_climbing_sound_and_letting_go_stops_it()
    {
        // The Moves scene's ladder hangs below a ledge at x = 28; the characters carry their templates' clips there.
        using var level = new SoundLevel("Moves");
        var orrin = level.Orrin;
        var source = orrin.Get<OrrinPlayerSources>()!._audioSource!;
        var actions = PlayerActions.Of(level.Host);
        // Starts Orrin a tenth of a unit short of the ledge's end, so a brief walk to the right
        // takes him over it.
        level.Level.PlaceOrrin(27.9f, 6.05f);

        actions.MoveX = 1;
        for (var i = 0; i < 60 && orrin.currentState is not Falling; i++) level.Frames(1);
        // Letting go as soon as he falls keeps him from drifting past the ladder, which he then
        // catches without further input.
        actions.MoveX = 0;
        for (var i = 0; i < 120 && orrin.currentState is not LadderClimbing; i++) level.Frames(1);
        Assert.IsType<LadderClimbing>(orrin.currentState);
        Assert.True(source.IsPlaying && source.Loop && source.Clip?.Name == "climb_rope", "holding the ladder should loop the climbing sound");

        actions.Vertical = -1;
        // Holds down until he is off the ladder; which state follows does not matter to the test.
        for (var i = 0; i < 240 && orrin.currentState is LadderClimbing; i++) level.Frames(1);
        actions.Vertical = 0;
        Assert.IsNotType<LadderClimbing>(orrin.currentState);
        Assert.False(source.Loop);
        // Allows another clip, such as a landing, to be playing on the same source by now.
        Assert.False(source.IsPlaying && source.Clip?.Name == "climb_rope");
    }

    /// <summary>
    /// Attribute arguments must be constants, so the theories name their states and this builds a
    /// new one for the given character. An unknown name throws, so a misspelt row fails; a state
    /// used in a new row needs its own arm here.
    /// </summary>
    private static State Make(string name, Character c) => name switch
    {
        "HorizontalMove" => new HorizontalMove(c),
        "LadderClimbing" => new LadderClimbing(c),
        "RopeClimbing" => new RopeClimbing(c),
        "Lands" => new Lands(c),
        "DashEnd" => new DashEnd(c),
        "StickAttack" => new StickAttack(c),
        "StickAirAttack" => new StickAirAttack(c),
        "Jump" => new Jump(c),
        "Idle" => new Idle(c),
        "Falling" => new Falling(c),
        _ => throw new ArgumentException(name),
    };
}
