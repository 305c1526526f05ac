/*
 * Checks the triggers that react to a character's arrival: one switching objects on and off, one
 * that works a single time, and two kinds of player area. The tests put a character at the x of a
 * trigger and run three frames so that the entry or exit is noticed before the next move. The
 * level is built afresh for each test, because xUnit creates a new instance of the class, and
 * Dispose closes it.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Triggers;
using static OrrinTulla.Game.Triggers.SetActiveByTrigger;

namespace OrrinTulla.Game.Tests.Triggers;

[Collection("Game")]
public sealed class ActivationTriggerTests : IDisposable
{
    /// <summary>
    /// These positions must match where TriggerTests.Level places its triggers, so the two have to
    /// change together.
    /// </summary>
    private const float ActivationX = 8f;
    private const float AreaX = 14f;
    private const float OwnAreaX = 16f;
    private const float OnceX = 26f;
    /// <summary>
    /// Not readonly, because the room test swaps in another level; Dispose then closes whichever
    /// one is held.
    /// </summary>
    private TestLevel _level = TriggerTests.Level();

    public void Dispose()
    {
        _level.Dispose();
    }

    private SceneObject Named(string name) => _level.Host.Scenes.ActiveScene.AllObjects().First(o => o.Name == name);

    [Theory]
    [InlineData(TriggeredCharacter.Orrin, true, true)]
    [InlineData(TriggeredCharacter.Orrin, false, false)]
    [InlineData(TriggeredCharacter.Tulla, true, false)]
    [InlineData(TriggeredCharacter.Tulla, false, true)]
    [InlineData(TriggeredCharacter.Both, true, true)]
    [InlineData(TriggeredCharacter.Both, false, true)]
    public void Passing_the_trigger_switches_its_objects_for_the_chosen_character(TriggeredCharacter chosen, bool orrinPasses, bool switches)
    {
        var trigger = TriggerTests.Find<SetActiveByTrigger>(_level.Host);
        trigger.triggeredCharacter = chosen;
        // The starting state is checked first, so that in the rows with no switch an unchanged
        // object is a real result.
        Assert.True(Named("Gate").ActiveSelf);
        Assert.False(Named("Bridge").ActiveSelf);

        TriggerTests.Put(orrinPasses ? Character.Orrin! : Character.Tulla!, ActivationX);
        _level.Frames(3);

        Assert.Equal(!switches, Named("Gate").ActiveSelf);
        Assert.Equal(switches, Named("Bridge").ActiveSelf);
    }

    [Fact]
    public void It_fires_on_every_entry_and_an_object_on_both_lists_ends_switched_on()
    {
        var trigger = TriggerTests.Find<SetActiveByTrigger>(_level.Host);
        var gate = Named("Gate");
        // The trigger already switches the gate off, as the test above shows, so the gate is now
        // on both lists and the enabling has to win.
        trigger.enableList.Add(gate);
        var orrin = Character.Orrin!;
        TriggerTests.Put(orrin, ActivationX);
        _level.Frames(3);
        Assert.True(gate.ActiveSelf);

        // Switched off by hand and then left, so only a second entry can bring it back on.
        gate.SetActive(false);
        TriggerTests.Put(orrin, ActivationX - 3);
        _level.Frames(3);
        TriggerTests.Put(orrin, ActivationX);
        _level.Frames(3);
        Assert.True(gate.ActiveSelf);
        Assert.True(Named("Bridge").ActiveSelf);
    }

    [Fact]
    public void A_next_event_trigger_shows_its_objects_once_and_removes_itself()
    {
        var once = TriggerTests.Find<TriggerNextEvent>(_level.Host);
        var mark = Named("Mark");
        Assert.False(mark.ActiveSelf);
        TriggerTests.Put(Character.Orrin!, OnceX);
        // Both are put inside before any frame runs, so the trigger has to cope with two arrivals
        // close together although it removes itself.
        TriggerTests.Put(Character.Tulla!, OnceX);
        _level.Frames(3);

        Assert.True(mark.ActiveSelf);
        Assert.False(once.IsAlive);
    }

    [Fact]
    public void A_player_area_reports_players_and_ignores_the_companion()
    {
        var area = TriggerTests.Find<PlayerTrigget>(_level.Host);
        var seen = new List<string>();
        area.OnEnter += _ => seen.Add("enter");
        area.OnExit += _ => seen.Add("exit");

        TriggerTests.Put(Character.Tulla!, AreaX);
        _level.Frames(3);
        // Tulla goes out and Orrin comes in before the same frames; only his entry and exit may be
        // listed.
        TriggerTests.Put(Character.Tulla!, 1);
        TriggerTests.Put(Character.Orrin!, AreaX);
        _level.Frames(3);
        TriggerTests.Put(Character.Orrin!, 2);
        _level.Frames(3);

        Assert.Equal(new[] { "enter", "exit" }, seen);
    }

    [Fact]
    public void An_own_area_in_a_room_ignores_the_other_players_character()
    {
        _level.Dispose();
        // Here Tulla is the local player and Orrin is spawned as the other one, the reverse of the
        // test above, where his passage counts and hers does not.
        _level = TriggerTests.Level(room: true, local: CharacterEnum.Tulla);
        var orrin = TriggerTests.SpawnPeer(CharacterEnum.Orrin, 2);
        // Get gives null for objects without the component, so the first one that is not null is
        // the area.
        var own = _level.Host.Scenes.ActiveScene.AllObjects().Select(o => o.Get<IndividualPlayerTrigger>()).First(t => t != null)!;
        var seen = new List<string>();
        own.OnEnter += _ => seen.Add("enter");
        own.OnExit += _ => seen.Add("exit");

        TriggerTests.Put(orrin, OwnAreaX);
        _level.Frames(3);
        TriggerTests.Put(orrin, 2);
        TriggerTests.Put(Character.Tulla!, OwnAreaX);
        _level.Frames(3);
        TriggerTests.Put(Character.Tulla!, 1);
        _level.Frames(3);

        Assert.Equal(new[] { "enter", "exit" }, seen);
    }
}
