/*
 * Plays the forest edge step by step in a TestLevel: the hunter following his walker, the dialogue
 * stop, the light sweep that lifts him off and sets Yselle down, and the restart and debug keys.
 * WalkTo moves Orrin by input and reads dialogues on the way, while Named fetches scene objects.
 * Two tests cover the start helper, which freezes characters in a room and does nothing alone. A
 * second class runs the walk script in the headless runner and checks the order of events in its
 * trace.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Environment;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.States;
using OrrinTulla.Game.Tests.Fixtures;
using Xunit;

namespace OrrinTulla.Game.Tests.Levels;

/// <summary>The forest edge's set-piece as a player meets it: the hunter's walk, his stop, the light and Yselle.</summary>
[Collection("Game")]
public sealed class ForestEdgeTests
{
    /// <summary>
    /// Finds inactive objects too, such as the guiding light before the sweep; First throws when no
    /// object has the name.
    /// </summary>
    private static SceneObject Named(TestLevel level, string name) =>
        level.Host.Scenes.ActiveScene.AllObjects().First(o => o.Name == name);

    /// <summary>
    /// Holds right until Orrin reaches x, the condition turns true or the limit runs out, then lets
    /// go. Running out of frames raises no failure, so callers must check where they ended up.
    /// Dialogues are read after each frame so that one opening on the way does not stop the walk.
    /// </summary>
    private static void WalkTo(TestLevel level, float x, int limit = 1200, Func<bool>? until = null)
    {
        var actions = PlayerActions.Of(level.Host);
        for (var i = 0; i < limit && level.Orrin.Transform.Position.X < x && until?.Invoke() != true; i++)
        {
            actions.MoveX = 1;
            level.Frames(1);
            StoryReading.ReadDialogues(level.Host, level.Frames);
        }
        actions.MoveX = 0;
    }

    [Fact]
    public void The_hunter_waits_for_nobody_but_his_walker_and_holds_at_the_dialogue_zone_until_Orrin_has_talked()
    {
        using var level = new TestLevel("ForestEdge");
        var hunter = Hunter.hunter!;
        var walker = MySpineWalker.instance!;
        // 900 frames are enough for the walker to reach its stop while Orrin stays at the start.
        level.Frames(60 * 15);
        // Orrin stays at the start: the walker holds at the stop in front of the zone and the hunter waits by it.
        Assert.True(MySpineWalker.Pause, $"walker at {walker.Transform.Position} ({walker.progress:0.00}), hunter at {hunter.Transform.Position}, next stop {walker.nextPause}");
        Assert.InRange(hunter.Transform.Position.X, 14.8f, 16f);
        Assert.True(Math.Abs(hunter.Transform.Position.X - walker.Transform.Position.X) < 0.7f);
        var held = walker.progress;
        level.Frames(120);
        // Compared exactly: a paused walker must not creep forward even slightly in 120 frames.
        Assert.Equal(held, walker.progress);

        WalkTo(level, 17.2f);
        level.Frames(30);
        StoryReading.ReadDialogues(level.Host, level.Frames);
        Assert.False(MySpineWalker.Pause);
        Assert.False(Named(level, "Hunter talks").ActiveSelf);
        level.Frames(120);
        Assert.True(walker.progress > held);
    }

    [Fact]
    public void The_light_sweep_freezes_the_characters_carries_the_hunter_away_and_puts_Yselle_down_to_follow_Orrin()
    {
        using var level = new TestLevel("ForestEdge");
        var hunter = Hunter.hunter!;
        var yselle = Named(level, "Yselle").Get<Yselle>()!;
        var edge = Named(level, "Edge of the forest").Get<EdgeOfForestLight>()!;
        var behaviour = edge.ForestLight!;
        var light = Named(level, "Guiding light");
        Assert.False(light.ActiveSelf);
        Assert.IsType<InArms>(yselle.currentState);

        // The zone may fire well before x 26, so the walk ends as soon as it does; walking on
        // would hide the freeze that is checked next.
        WalkTo(level, 26f, 3000, () => edge.HasFired);
        Assert.True(edge.HasFired);
        Assert.True(light.ActiveSelf);
        Assert.False(level.Orrin.CanMove);
        var frozenAt = level.Orrin.Transform.Position.X;
        // Right is held for 120 frames to show that the freeze beats player input, not merely that
        // Orrin stands still without any.
        PlayerActions.Of(level.Host).MoveX = 1;
        level.Frames(120);
        PlayerActions.Of(level.Host).MoveX = 0;
        Assert.Equal(frozenAt, level.Orrin.Transform.Position.X, 1);

        for (var i = 0; i < 900 && !behaviour.HunterWasPicked; i++) level.Frames(1);
        Assert.True(behaviour.HunterWasPicked);
        Assert.True(hunter.IsLockMove);
        // Being a child of the light is what carries the hunter along. Yselle, who was in his
        // arms, loses her parent at the same moment and leaves the InArms state.
        Assert.Equal(light.Transform, hunter.Transform.Parent);
        Assert.Null(yselle.Transform.Parent);
        Assert.IsNotType<InArms>(yselle.currentState);
        var pickedAt = hunter.Transform.Position;

        var walker = light.Get<LightSpineWalker>()!;
        // Dialogues are read during the flight because Yselle's opens after the pick-up, before
        // Orrin is let go.
        for (var i = 0; i < 900 && !walker.IsFinished; i++)
        {
            level.Frames(1);
            StoryReading.ReadDialogues(level.Host, level.Frames);
        }
        Assert.True(level.Orrin.CanMove);
        Assert.True(Vector3.Distance(pickedAt, hunter.Transform.Position) > 5f, "the light carried the hunter away");

        // Afterwards Yselle follows Orrin; a second entry of the zone starts no second sweep.
        var picks = 0;
        // Subscribed after the first pick-up, so any count at all would mean a second sweep.
        behaviour.OnHunterPicked += () => picks++;
        WalkTo(level, 40f);
        level.Frames(240);
        Assert.True(yselle.IsFollowing);
        var behind = level.Orrin.Transform.Position.X - yselle.Transform.Position.X;
        Assert.True(behind is > -0.5f and < 3f, $"Yselle is {behind:0.00} behind Orrin ({yselle.currentState})");
        Assert.Equal(0, picks);
        Assert.True(level.Orrin.CanMove);
    }

    /// <summary>
    /// The hunter stops less than 0.1 from the mark. Moving it by 0.5 makes the gap 0.4 to 0.6, and
    /// he stays; another 0.3 makes it 0.7 to 0.9, and he walks more than 0.5 to close it.
    /// </summary>
    [Fact]
    public void Alone_the_hunter_walks_up_to_his_target_and_sets_off_again_only_when_it_is_more_than_0_6_away()
    {
        using var level = new TestLevel("ForestEdge");
        var hunter = Hunter.hunter!;
        var mark = new SceneObject("Mark");
        mark.Transform.Position = hunter.Transform.Position + new Vector3(3, 0, 0);
        hunter.SetTarget(mark);
        level.Frames(180);
        Assert.True(Math.Abs(mark.Transform.Position.X - hunter.Transform.Position.X) < 0.1f,
            $"the hunter stopped at {hunter.Transform.Position.X:0.00}, the mark is at {mark.Transform.Position.X:0.00}");
        var stood = hunter.Transform.Position.X;
        mark.Transform.Position += new Vector3(0.5f, 0, 0);
        level.Frames(60);
        Assert.Equal(stood, hunter.Transform.Position.X, 2);
        mark.Transform.Position += new Vector3(0.3f, 0, 0);
        level.Frames(60);
        Assert.True(hunter.Transform.Position.X > stood + 0.5f);
    }

    [Fact]
    public void Yselle_ignores_every_trigger_command_at_the_forest_edge()
    {
        using var level = new TestLevel("ForestEdge");
        var yselle = Named(level, "Yselle").Get<Yselle>()!;
        var before = yselle.Transform.Position;
        // Goes through the whole enum, so an action added later is covered as well.
        foreach (var a in Enum.GetValues<TriggeredAction>()) yselle.StartAction(a);
        level.Frames(60);
        Assert.IsType<InArms>(yselle.currentState);
        Assert.Equal(0f, yselle.followPlayer.horizontalMovement);
    }

    [Fact]
    public void The_hunter_jumps_on_command_and_ignores_the_commands_he_does_not_have()
    {
        using var level = new TestLevel("ForestEdge");
        var hunter = Hunter.hunter!;
        level.Frames(30);
        // No frame runs between command and check, so StartAction has to take effect at once. Dash
        // leaves the state alone, Jump switches it and StartMoveObj sets the pull flag.
        hunter.StartAction(TriggeredAction.Dash);
        Assert.IsNotType<Dash>(hunter.currentState);
        hunter.StartAction(TriggeredAction.Jump);
        Assert.IsType<Jump>(hunter.currentState);
        hunter.StartAction(TriggeredAction.StartMoveObj);
        Assert.True(hunter.pull);
    }

    [Fact]
    public void The_restart_puts_the_hunter_and_his_path_back_at_their_start()
    {
        using var level = new TestLevel("ForestEdge");
        // Lets the hunter get past x 9 first, so that the restart has something to undo.
        level.Frames(60 * 5);
        var hunter = Hunter.hunter!;
        Assert.True(hunter.Transform.Position.X > 9);
        RestartForestEdgeLevel.Instance!.Restart();
        // No frame is run after Restart: positions, path progress and rocks must be back by the
        // time it returns.
        Assert.Equal(Named(level, "Hunter start").Transform.Position.X, hunter.Transform.Position.X, 2);
        Assert.Equal(0f, MySpineWalker.instance!.progress);
        Assert.False(Named(level, "Fallen rocks").ActiveSelf);
    }

    [Fact]
    public void In_a_room_a_free_arriving_during_the_start_wait_is_not_overtaken_by_the_freeze()
    {
        // The room is set up before the scene loads, so its objects find it from their first
        // frame.
        using var level = new TestLevel("ForestEdge", CharacterEnum.Orrin, beforeLoad: host => StandIns.Room(host, () => true));
        var helper = Named(level, "Forest edge flow").Get<ForestEdgeStartHelper>()!;
        // The freeze comes after a wait. The free arrives 10 frames in, and 60 frames later Orrin
        // must still be able to move, so the waiting freeze has to give way to it.
        helper.DisableCharacterMovement();
        level.Frames(10);
        helper.EnableMovement();
        level.Frames(60);
        Assert.True(helper.IsBothFinishedDialogue);
        Assert.True(level.Orrin.CanMove);

        // Once both have finished the dialogue, a late freeze request has no effect either.
        helper.DisableCharacterMovement();
        level.Frames(60);
        Assert.True(level.Orrin.CanMove);
    }

    [Fact]
    public void The_debug_keys_reload_the_level_through_the_loading_screen_and_start_the_sweep_once()
    {
        using var level = new TestLevel("ForestEdge");
        var behaviour = Named(level, "Light cutscene").Get<ForestEdgeLightBehaviour>()!;
        var starts = 0;
        behaviour.OnStartCutscene += () => starts++;
        level.Host.Input.Press(ForestEdgeLightBehaviour.DebugKey);
        level.Frames(2);
        // The second press comes while the sweep is running and must not raise the start event
        // again.
        level.Host.Input.Press(ForestEdgeLightBehaviour.DebugKey);
        level.Frames(2);
        Assert.Equal(1, starts);
        Assert.True(Named(level, "Guiding light").ActiveSelf);

        level.Host.Input.Press(RestartForestEdgeLevel.ReloadKey);
        var seen = new List<string>();
        for (var i = 0; i < 600 && !(seen.Contains("LoadingScene") && level.Host.Scenes.ActiveScene.Name == "ForestEdge"); i++)
        {
            level.Frames(1);
            var name = level.Host.Scenes.ActiveScene.Name;
            // Notes a name when it changes, for example ForestEdge, LoadingScene, ForestEdge. The
            // frames before the reload takes hold are skipped in the comparison.
            if (seen.Count == 0 || seen[^1] != name) seen.Add(name);
        }
        Assert.Equal(new[] { "LoadingScene", "ForestEdge" }, seen.SkipWhile(n => n == "ForestEdge"));
    }

    [Fact]
    public void Alone_the_start_helper_neither_freezes_nor_calls()
    {
        using var level = new TestLevel("ForestEdge");
        var helper = Named(level, "Forest edge flow").Get<ForestEdgeStartHelper>()!;
        // No room is set up here, so both calls must pass without effect: Orrin stays free and the
        // dialogue flag stays false.
        helper.DisableCharacterMovement();
        helper.EnableMovement();
        level.Frames(60);
        Assert.True(level.Orrin.CanMove);
        Assert.False(helper.IsBothFinishedDialogue);
    }
}

/// <summary>The forest edge's own walk script run by the headless runner, as anyone checking it runs it.</summary>
[Collection("Game")]
public sealed class ForestEdgeScriptTests
{
    [Fact]
    public void The_walk_script_goes_from_the_start_through_the_light_sweep_straight_on_to_the_ship()
    {
        var dir = Path.Combine(Path.GetTempPath(), "orrin-tulla-edge-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var trace = Path.Combine(dir, "trace.jsonl");
        var options = new OrrinTulla.Desktop.RunOptions
        {
            Headless = true, Scene = "ForestEdge", DataDir = dir, TraceFile = trace,
            InputFile = Path.Combine(AppContext.BaseDirectory, "content", "scripts", "forestedge_walk.txt"),
        };
        Installer.Character = CharacterEnum.NotAssigned;
        List<string> events;
        try
        {
            using (var host = OrrinTulla.Desktop.GameBoot.CreateHost(options))
                Assert.Equal(0, new OrrinTulla.Desktop.Headless.HeadlessRunner(options).Run(host));
            // ReadLines is lazy, so ToList has to pull the lines in before the finally block
            // deletes the folder.
            events = File.ReadLines(trace).Where(l => l.Contains("\"event\"")).ToList();
        }
        finally { Directory.Delete(dir, true); }

        // Gives the index of the first matching event, or -1. The chain below also catches missing
        // events, as -1 can never be greater than the index before it. Yselle's dialogue and the
        // end of the sweep must both follow the pick-up, but may come in either order.
        int At(string fragment) => events.FindIndex(e => e.Contains(fragment));
        var start = At("\"dialogueStarted\",\"id\":\"HunterTalks\"");
        var sweep = At("\"lightCutsceneStarted\"");
        var picked = At("\"hunterPicked\"");
        var yselle = At("\"dialogueStarted\",\"id\":\"YselleDown\"");
        var ended = At("\"lightCutsceneEnded\"");
        var ship = At("\"sceneLoaded\",\"scene\":\"Ship\"");
        Assert.True(start >= 0 && sweep > start && picked > sweep && yselle > picked && ended > picked && ship > ended,
            string.Join("\n", events.Where(e => !e.Contains("stateChanged"))));
        // From the sweep onwards the trace must not mention the loading screen, so the way to the
        // ship is a direct load.
        Assert.DoesNotContain(events.Skip(sweep), e => e.Contains("\"scene\":\"LoadingScene\""));
    }
}
