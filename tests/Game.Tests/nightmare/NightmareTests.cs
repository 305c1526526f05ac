/*
 * Runs the nightmare areas of a test level from the end of a collectible's cutscene to the exit.
 * Start loads the level for one character, alone or in a simulated room, and CutsceneEnds sets the
 * static collectible state and fires the start trigger. Touch then drops a character onto a
 * trigger box and runs frames so that the box reacts. The tests read the result from
 * NightmareManager, the controller, the active objects, the camera and the character. Start has to
 * come first, because the lookups go through the level it stores.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Collect;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Environment;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Nightmare;
using OrrinTulla.Game.Tests.Fixtures;

namespace OrrinTulla.Game.Tests.Nightmare;

/// <summary>
/// The nightmare, the collectible flags and the start position are static, so these tests share a
/// collection and do not run side by side.
/// </summary>
[Collection("Game")]
public sealed class NightmareTests : IDisposable
{
    /// <summary>
    /// Set by Start and disposed after the test; null if the test ended before a level was made.
    /// </summary>
    private TestLevel? _level;

    public void Dispose()
    {
        _level?.Dispose();
    }

    private TestLevel Start(CharacterEnum character = CharacterEnum.Orrin, bool room = false)
    {
        _level = new TestLevel("Nightmares", character, beforeLoad: room ? host => StandIns.Room(host, () => true) : null);
        // No collectible is really touched in these tests, so the spot and type that a touch would
        // leave behind are set by hand.
        CollectibleArgs.CollectiblesPosition[CollectibleType.Crutch] = Find("Collectible spot").Transform;
        CollectibleArgs.TempCollectibleType = CollectibleType.Crutch;
        return _level;
    }

    private SceneObject Find(string name) => _level!.Host.Scenes.ActiveScene.AllObjects().First(o => o.Name == name);
    private NightmareController Controller => NightmareController.Instance!;
    private NightmareStartTrigger Trigger => Find("Nightmare start").Get<NightmareStartTrigger>()!;

    /// <summary>The character touches the collectible and its cutscene ends.</summary>
    private void CutsceneEnds(CollectibleType type, bool byOrrin = true)
    {
        // The type, the spot and the flag of who touched it have to be set before StartNightmare,
        // which works from them. The two frames afterwards let the area open and the character
        // move.
        CollectibleArgs.TempCollectibleType = type;
        CollectibleArgs.CollectiblesPosition[type] = Find("Collectible spot").Transform;
        if (byOrrin) CollectibleArgs.IsOrrinTrigger = true;
        else CollectibleArgs.IsTullaTrigger = true;
        Trigger.StartNightmare(type);
        _level!.Frames(2);
    }

    private void Touch(Character who, string box)
    {
        // Keeps the box's X and Z but sets the height to 0, so the character stands on the ground
        // and not at the middle of the box. Five frames give the trigger time to fire.
        who.Transform.Position = Find(box).Transform.Position with { Y = 0 };
        _level!.Frames(5);
    }

    /// <summary>
    /// The number is the nightmare the collectible leads to. Hunter has no nightmare, so its 0
    /// means that none runs and the area stays closed.
    /// </summary>
    [Theory]
    [InlineData(CollectibleType.Crutch, 1)]
    [InlineData(CollectibleType.Lily, 2)]
    [InlineData(CollectibleType.Coin, 3)]
    [InlineData(CollectibleType.Hunter, 0)]
    public void A_collectibles_cutscene_starts_the_nightmare_its_row_names_and_none_without_a_row(CollectibleType type, int number)
    {
        Start();
        CutsceneEnds(type);

        Assert.Equal(number != 0, NightmareManager.InNightmare);
        Assert.Equal(number, (int)NightmareManager.nightmare);
        Assert.Equal(number != 0, Find("Orrin nightmare").ActiveSelf);
        // The level's own objects go away whether or not a nightmare starts.
        Assert.False(Find("Level lamp").ActiveSelf);
    }

    [Fact]
    public void Starting_opens_only_the_local_characters_area_moves_him_to_its_start_and_switches_camera_and_companion()
    {
        var level = Start();
        CutsceneEnds(CollectibleType.Crutch);

        var start = Find("Orrin nightmare start").Transform.Position;
        Assert.True(Find("Orrin nightmare").ActiveSelf);
        Assert.False(Find("Tulla nightmare").ActiveSelf);
        Assert.Equal(start, Installer.startPosition);
        // A small tolerance is left because frames have run since the move and the character may
        // have settled a little.
        Assert.True(Vector2.Distance(level.Orrin.Transform.Position2, new Vector2(start.X, start.Y)) < 0.3f);
        Assert.Same(Find("Orrin nightmare camera").Get<ViewCamera>(), ViewCamera.Main);
        Assert.True(Find("Orrin nightmare camera").Get<NightmareCameraController>()!.IsCameraEnable);
        // Alone, the other character is a computer-led companion, hence the cast. It must stop
        // following while the nightmare runs, as its own area is closed.
        Assert.True(((AIPlayer)Character.Tulla!).DisableFollow);
        Assert.True(Find("Orrin nightmare light").ActiveSelf);
    }

    [Fact]
    public void Caught_by_the_threat_the_character_starts_the_area_again_in_place_with_the_light_rewound()
    {
        var level = Start();
        var scene = level.Host.Scenes.ActiveScene;
        CutsceneEnds(CollectibleType.Crutch);
        level.Frames(60);
        var light = Find("Orrin nightmare light").Get<NightmareLightSpineWalker>()!;
        // Puts the light halfway, so that a value under 0.1 after the touch can only come from a
        // rewind. It is not compared with 0 because the light moves on during the frames that
        // Touch runs.
        light.progress = 0.5f;

        Touch(level.Orrin, "Orrin nightmare restart");

        // The same scene object is still active, so the restart happened inside the level and did
        // not reload it.
        Assert.Same(scene, level.Host.Scenes.ActiveScene);
        Assert.True(NightmareManager.InNightmare);
        var start = Find("Orrin nightmare start").Transform.Position;
        Assert.True(MathF.Abs(level.Orrin.Transform.Position.X - start.X) < 0.3f);
        Assert.True(light.progress < 0.1f);
    }

    [Fact]
    public void At_the_exit_the_character_is_back_at_the_collectible_with_the_companion_following_and_the_level_camera()
    {
        var level = Start();
        var allPassed = 0;
        // Subscribed before the nightmare starts, so a wrongly early event would be counted too.
        Controller.AllPassNightmare += () => allPassed++;
        CutsceneEnds(CollectibleType.Crutch);
        Touch(level.Orrin, "Orrin nightmare exit");

        var spot = Find("Collectible spot").Transform.Position;
        Assert.False(NightmareManager.InNightmare);
        Assert.False(Find("Orrin nightmare").ActiveSelf);
        Assert.True(Find("Level lamp").ActiveSelf);
        // The start position returns to the collectible as well, so a later restart in the level
        // does not lead back into the nightmare area.
        Assert.Equal(spot, Installer.startPosition);
        Assert.True(MathF.Abs(level.Orrin.Transform.Position.X - spot.X) < 0.3f);
        Assert.False(((AIPlayer)Character.Tulla!).DisableFollow);
        Assert.False(CollectibleArgs.IsOrrinTrigger);
        Assert.Same(Find("Main Camera").Get<ViewCamera>(), ViewCamera.Main);
        // The input manager must drive Orrin again; it is found by searching the scene for the
        // first object that has one.
        Assert.Same(level.Orrin, Find("Installer").Scene.AllObjects().Select(o => o.Get<InputManager>()).First(i => i != null)!.character);
        // One nightmare of three is no reason to open the cave.
        Assert.Equal(0, allPassed);
    }

    [Fact]
    public void All_nightmares_passed_is_raised_once_after_the_last_one_however_often_one_is_replayed()
    {
        var level = Start();
        var allPassed = 0;
        Controller.AllPassNightmare += () => allPassed++;
        // Crutch twice counts as one, Lily makes two and Coin makes three, which raises the event.
        // The last Lily is a replay and must not raise it again, so the count stays 1 and Passed
        // holds three entries.
        foreach (var type in new[] { CollectibleType.Crutch, CollectibleType.Crutch, CollectibleType.Lily, CollectibleType.Coin, CollectibleType.Lily })
        {
            CutsceneEnds(type);
            Touch(level.Orrin, "Orrin nightmare exit");
        }
        Assert.Equal(1, allPassed);
        Assert.Equal(3, Controller.Passed.Count);
    }

    [Fact]
    public void Leaving_the_level_mid_nightmare_clears_it_and_a_pending_restart_calls_no_destroyed_controller()
    {
        var level = Start();
        using var log = new LogRecorder();
        CutsceneEnds(CollectibleType.Crutch);
        // Inside a nightmare a reload request becomes a restart by the controller. Two are left
        // pending here, and the level is loaded anew before they are due, so the controller they
        // were meant for is gone.
        ScenesManager.ReloadScene();
        ScenesManager.ReloadScene();

        level.Host.Scenes.Load("Nightmares");
        level.Frames(5);

        Assert.False(NightmareManager.InNightmare);
        Assert.False(Find("Orrin nightmare").ActiveSelf);
        Assert.DoesNotContain(log.Lines, l => l.Contains("no nightmare controller"));
        // A fall or a death box in the new visit reloads as usual.
        CollectibleArgs.IsOrrinTrigger = false;
        ScenesManager.ReloadScene();
        // Long enough for the requested reload to take place, so a stale call to the controller
        // would show up in the log.
        level.Frames(200);
        Assert.DoesNotContain(log.Lines, l => l.Contains("no nightmare controller"));
    }

    [Fact]
    public void In_a_room_each_client_runs_its_own_area_and_the_first_through_waits_for_the_other()
    {
        Start(CharacterEnum.Tulla, room: true);
        var allPassed = 0;
        Controller.AllPassNightmare += () => allPassed++;
        var tulla = Character.Tulla!;
        CutsceneEnds(CollectibleType.Crutch, byOrrin: false);
        // In a room both characters have touched the collectible, so both flags are set. Only the
        // local character's area may open even so.
        CollectibleArgs.IsOrrinTrigger = true;

        Assert.True(Find("Tulla nightmare").ActiveSelf);
        Assert.False(Find("Orrin nightmare").ActiveSelf);
        Assert.Same(Find("Tulla nightmare camera").Get<ViewCamera>(), ViewCamera.Main);

        Touch(tulla, "Tulla nightmare exit");
        Assert.True(Controller.IsTullaPass);
        // Tulla is through but Orrin is not, so she is held in place and the event for passing
        // everything stays silent.
        Assert.False(tulla.CanMove);
        Assert.Equal(0, allPassed);
        Assert.Same(tulla, Find("Installer").Scene.AllObjects().Select(o => o.Get<InputManager>()).First(i => i != null)!.character);

        // The peer's arrival (no peer here: its character is not in this scene).
        Controller.SetIsOrrinPass(true);
        // The flag is set first because this call ends the wait only when both characters are
        // through. It then frees Tulla, puts her in the idle state and clears both flags for the
        // next nightmare.
        Controller.CharacterPassNightmare();
        Assert.True(tulla.CanMove);
        Assert.False(Controller.IsOrrinPass);
        Assert.False(Controller.IsTullaPass);
        Assert.IsType<OrrinTulla.Game.States.Idle>(tulla.currentState);
    }

    /// <summary>
    /// The first string gives the states of events 0 to 4 and the second those of hide 0, hide 1
    /// and show 0. For nightmare 2, events 2 and 4 go off while the lists keep the states they were
    /// built with.
    /// </summary>
    [Theory]
    [InlineData(1, "off off off off on", "off off on")]
    [InlineData(2, "on on off on off", "on on off")]
    [InlineData(3, "on on on off off", "on on off")]
    public void An_area_arranges_itself_for_the_running_nightmare_when_it_first_opens(int number, string triggers, string lists)
    {
        Start();
        var area = new SceneObject("Arranged area");
        // The area stays inactive while it is built, so NightmareLevel does not arrange anything
        // before its arrays are filled.
        area.SetActive(false);
        SceneObject Child(string name, bool active)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(area.Transform);
            o.SetActive(active);
            return o;
        }
        var events = Enumerable.Range(0, 5).Select(i => Child("event " + i, true)).ToArray();
        var hide = new[] { Child("hide 0", true), Child("hide 1", true) };
        var show = new[] { Child("show 0", false) };
        var arranged = area.Add<NightmareLevel>();
        arranged.eventTriggers = events.Select(e => (OrrinTulla.Game.Triggers.TriggerNextEvent?)e.Add<OrrinTulla.Game.Triggers.TriggerNextEvent>()).ToArray();
        arranged.hideList = hide;
        arranged.showList = show;
        // Has to be set before the area opens, since the arrangement is made on that first
        // activation.
        NightmareManager.nightmare = (NightmaresEnum)number;

        area.SetActive(true);
        _level!.Frames(2);

        string State(SceneObject o) => o.ActiveSelf ? "on" : "off";
        Assert.Equal(triggers, string.Join(" ", events.Select(State)));
        // Only the first nightmare touches the hide and show lists.
        Assert.Equal(lists, string.Join(" ", hide.Concat(show).Select(State)));
    }
}
