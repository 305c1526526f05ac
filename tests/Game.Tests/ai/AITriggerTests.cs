/*
 * Puts AI triggers in the companion's way in a small scene, lets the game run, and checks the
 * states she passes through, where she ends up and whom she follows. Place takes Orrin's x first
 * and the companion's second, and she normally walks toward him across the trigger. Watch runs
 * frames, up to an optional stop condition, and returns the names of the states seen. The scene
 * belongs to the test instance, and xUnit builds a new instance for each case, so triggers and
 * targets don't carry over between tests.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.AI.Triggers;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Tests.AI;

[Collection("Game")]
public sealed class AITriggerTests : IDisposable
{
    private readonly CompanionScene _scene = new();

    public void Dispose()
    {
        _scene.Dispose();
    }

    private AIPlayer Tulla => _scene.Tulla;
    private Player Orrin => _scene.Orrin;

    /// <summary>A plain trigger on the floor at x 50, which the companion crosses walking from 46 to Orrin at 56.</summary>
    private IAMoveTrigger FloorTrigger(params TriggeredAction[] actions) =>
        _scene.AddTrigger<IAMoveTrigger>("AIMoveTrigger", 50, 0.5f, 1, 1, actions);

    [Theory]
    [InlineData(TriggeredAction.Jump, "Jump")]
    [InlineData(TriggeredAction.Crouch, "CrouchMove")]
    [InlineData(TriggeredAction.Slam, "Slam")]
    public void A_floor_trigger_makes_the_walking_companion_carry_out_its_command(TriggeredAction action, string state)
    {
        FloorTrigger(action);
        _scene.Place(56, 46);
        var seen = _scene.Watch(180);
        Assert.Contains(state, seen);
        // The state must be missing at the start, so that it can only come from reaching the
        // trigger and not from how she was placed.
        Assert.DoesNotContain(state, seen.Take(2));
    }

    [Fact]
    public void A_jump_and_dash_area_makes_the_companion_plunge_from_the_top_of_its_jump()
    {
        _scene.AddTrigger<IAConstantCallTrigger>("AIConstantCallTrigger", 51, 2, 4, 4, TriggeredAction.Jump, TriggeredAction.Dash);
        _scene.Place(58, 46);
        var seen = _scene.Watch(240);
        // Entries before the first Jump are skipped and those after the third are ignored, but a
        // state between jump and plunge fails the test.
        Assert.Equal(["Jump", "Dash", "DashEnd"], seen.SkipWhile(s => s != "Jump").Take(3));
    }

    [Fact]
    public void Crouch_holds_until_an_idle_command_stands_the_companion_up()
    {
        _scene.AddTrigger<IAMoveTrigger>("AIMoveTrigger", 48, 0.5f, 1, 1, TriggeredAction.Crouch);
        _scene.AddTrigger<IAMoveTrigger>("AIMoveTrigger", 52, 0.5f, 1, 1, TriggeredAction.Idle);
        _scene.Place(58, 45);
        // Stops at 50, between the triggers at 48 and 52, so the crouch checked next has outlasted
        // the trigger that began it.
        _scene.Watch(300, () => _scene.X > 50);
        Assert.IsType<CrouchMove>(Tulla.currentState);
        Assert.Equal(-1, Tulla.followPlayer.verticalMovement);
        _scene.Watch(300, () => _scene.X > 53);
        Assert.IsType<HorizontalMove>(Tulla.currentState);
        Assert.Equal(0, Tulla.followPlayer.verticalMovement);
    }

    [Fact]
    public void Crouch_and_idle_triggers_take_the_companion_under_a_low_ceiling_it_cannot_walk_under()
    {
        // The cave ceiling spans x 28 to 35 with its underside one unit up.
        _scene.Place(38, 24);
        // First a run without triggers: she must stall before the ceiling's edge at 28, or the
        // crossing below would prove nothing about the triggers.
        _scene.Level.Frames(300);
        Assert.InRange(_scene.X, 25, 28);

        // Crouch comes at 26.5, before the ceiling starts at 28, and Idle at 36, after it ends at
        // 35, so she never has to stand up beneath it.
        _scene.AddTrigger<IAMoveTrigger>("AIMoveTrigger", 26.5f, 0.5f, 1, 1, TriggeredAction.Crouch);
        _scene.AddTrigger<IAMoveTrigger>("AIMoveTrigger", 36, 0.5f, 1, 1, TriggeredAction.Idle);
        // Placed again at 24, because the first run left her between 25 and 28, where she could
        // already be at or past the crouch trigger.
        _scene.Place(38, 24);
        var seen = _scene.Watch(600);
        Assert.Contains("CrouchMove", seen);
        Assert.InRange(_scene.Gap, 0, Tulla.followPlayer.MaxDistanceToPlayer);
        Assert.IsType<Idle>(Tulla.currentState);
    }

    [Fact]
    public void Move_commands_turn_the_companion_away_from_Orrin_until_they_fade()
    {
        _scene.AddTrigger<IAMoveTrigger>("AIMoveTrigger", 50, 0.5f, 1, 1, TriggeredAction.MoveLeft);
        _scene.Place(56, 46);
        var farthestBack = 60f;
        var x = new List<float>();
        for (var i = 0; i < 200; i++)
        {
            _scene.Level.Frames(1);
            x.Add(_scene.X);
        }
        // Her rightmost point is where she turned back. Max throws on an empty sequence, so the
        // test also fails if she never gets past 49.
        var turn = x.IndexOf(x.Where(v => v > 49).Max());
        // Only positions from the turn on count: she starts at 46, which would already meet the
        // limit of 48.
        farthestBack = x.Skip(turn).Min();
        Assert.True(farthestBack < 48, $"turned back only to {farthestBack}");
        Assert.InRange(Tulla.followPlayer.horizontalMovement, -0.1f, 0f);
    }

    [Theory]
    [InlineData(TriggeredAction.StartMoveObj, true)]
    [InlineData(TriggeredAction.StopMoveObj, false)]
    public void Hold_commands_set_whether_the_companion_grabs(TriggeredAction action, bool pull)
    {
        // Sets the opposite hold first, so neither case can pass on the value Pull already had.
        Tulla.StartAction(pull ? TriggeredAction.StopMoveObj : TriggeredAction.StartMoveObj);
        FloorTrigger(action);
        _scene.Place(56, 46);
        _scene.Watch(120);
        Assert.Equal(pull, Tulla.Pull);
    }

    [Fact]
    public void A_companion_told_to_hold_grabs_a_movable_object_in_reach()
    {
        var crate = new SceneObject("Crate") { Layer = Const.PUSHABLE_LAYER };
        // Half the crate's height of 0.9 is 0.45, which rests it on the ground at y 0. At x 53.3
        // it stands beyond the trigger at 50, so she is told to hold before she reaches it.
        crate.Transform.Position = new Vector3(53.3f, 0.45f, 0);
        crate.Add<BoxCollider2D>().Size = new Vector2(0.9f, 0.9f);
        crate.Add<MovebleObject>();
        FloorTrigger(TriggeredAction.StartMoveObj);
        _scene.Place(58, 46);
        var seen = _scene.Watch(240);
        Assert.Contains("Pull", seen);
    }

    [Theory]
    [InlineData(46f, 0f, true)]   // walks in from the left
    [InlineData(50f, 3f, false)]  // drops in from above
    [InlineData(54f, 0f, false)]  // walks in from the right
    public void A_direction_trigger_commands_only_an_approach_in_its_direction(float fromX, float fromY, bool jumps)
    {
        var trigger = FloorTrigger(TriggeredAction.Jump);
        trigger.direction = Direction.Right;
        // Orrin goes on the far side of the trigger: from 46 she heads right to 56, and from 54
        // left to 44.
        _scene.Place(fromX < 50 ? 56 : 44, fromX, tullaY: fromY);
        // For the drop, Orrin stands right below her, so that following him doesn't pull her
        // sideways into an approach of another direction.
        if (fromY > 0) Orrin.Transform.Position = new Vector3(50, 0.05f, 0);
        var seen = _scene.Watch(150);
        Assert.Equal(jumps, seen.Contains("Jump"));
    }

    [Fact]
    public void A_disabling_trigger_switches_off_after_the_first_entry_even_a_refused_one()
    {
        var trigger = FloorTrigger(TriggeredAction.Jump);
        // She walks right, so a trigger for Left refuses her. That entry must still use the
        // trigger up, because disable is set.
        trigger.direction = Direction.Left;
        trigger.disable = true;
        _scene.Place(56, 46);
        var seen = _scene.Watch(150);
        Assert.DoesNotContain("Jump", seen);
        Assert.False(trigger.DirectionIsOk);
        Assert.False(trigger.collider!.Enabled);
    }

    [Fact]
    public void A_constant_trigger_repeats_its_command_every_step_inside_and_an_exit_trigger_acts_on_leaving()
    {
        // Four wide around 50, the area reaches from 48 to 52: she starts inside at 48.5, and 52.2
        // is just past its right edge.
        var area = _scene.AddTrigger<IAConstantCallTrigger>("AIConstantCallTrigger", 50, 0.5f, 4, 1, TriggeredAction.MoveRight);
        _scene.Place(45, 48.5f);
        // Orrin is behind her, yet the area keeps pushing her right until she is out of it.
        _scene.Watch(120, () => _scene.X > 52.2f);
        Assert.True(_scene.X > 52.2f, $"x {_scene.X}");
        Assert.True(Tulla.followPlayer.horizontalMovement > 0.9f);
        // Removed because it covers the spot of the exit trigger added next and would go on
        // pushing her right.
        area.Owner.Destroy();

        var exit = _scene.AddTrigger<IAExitTriggerAction>("AIExitTrigger", 50, 0.5f, 1, 1, TriggeredAction.Jump);
        exit.direction = Direction.Right;
        _scene.Place(56, 46);
        var seen = _scene.Watch(150, () => Tulla.currentState is Jump);
        Assert.IsType<Jump>(Tulla.currentState);
        // The exit trigger is one wide around 50, so its right edge is at 50.5; a jump before that
        // would mean it acted on entry.
        Assert.True(_scene.X > 50.5f, $"jumped at {_scene.X}, before leaving");
        // Watch stops at the jump, so only the last entry may be Jump.
        Assert.DoesNotContain("Jump", seen.Take(seen.Count - 1));

        // Gives the jump two seconds to end before she is sent back from 54 to 44, leaving on the
        // left, which a trigger for Right must ignore.
        _scene.Level.Frames(120);
        _scene.Place(44, 54);
        Assert.DoesNotContain("Jump", _scene.Watch(150));
    }

    [Fact]
    public void Triggers_with_no_character_to_command_switch_off_and_issue_nothing()
    {
        var hunterTrigger = FloorTrigger(TriggeredAction.Jump);
        hunterTrigger.character = AICharacterEnum.Hunter;
        _scene.Place(56, 46);
        Assert.DoesNotContain("Jump", _scene.Watch(150));
        // The collider being off shows that the trigger withdrew itself, and didn't just ignore
        // this one crossing.
        Assert.False(hunterTrigger.collider!.Enabled);
    }

    [Fact]
    public void A_target_trigger_sends_the_companion_to_a_post_and_one_at_the_post_sends_it_back_to_Orrin()
    {
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(44.5f, 0, 0);
        var away = _scene.AddTrigger<IASetTarget>("AISetTargetTrigger", 50, 0.5f, 1, 1);
        away.PlayerIsTarget = false;
        away.newTarget = post;
        // Without this, leaving the trigger on her way to the post would make Orrin her target
        // again.
        away.SetPlayerAsTargetOnExit = false;
        // On her way back to Orrin at 56 she crosses 50 again; a trigger still active there would
        // send her to the post once more.
        away.disable = true;
        _scene.AddTrigger<IASetTarget>("AISetTargetTrigger", 44.5f, 0.5f, 1, 1);

        _scene.Place(56, 46);
        _scene.Watch(120, () => Tulla.Target == post);
        Assert.Same(post, Tulla.Target);
        // While her target is the post, a jump by Orrin must not make her jump too.
        Orrin.JumpInput();
        Assert.IsNotType<Jump>(Tulla.currentState);

        var nearest = 60f;
        for (var i = 0; i < 600; i++)
        {
            _scene.Level.Frames(1);
            nearest = MathF.Min(nearest, _scene.X);
        }
        // Her leftmost point shows that she did reach the trigger at the post before turning back,
        // and didn't run on past it.
        Assert.InRange(nearest, 44.5f, 45.5f);
        Assert.False(away.Enabled);
        Assert.Same(Orrin.Owner, Tulla.Target);
        Assert.InRange(_scene.Gap, 0, Tulla.followPlayer.MaxDistanceToPlayer);
    }

    [Fact]
    public void Orrin_passing_a_companion_only_target_trigger_changes_nothing_on_entry_but_resets_on_leaving()
    {
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(30, 0, 0);
        var trigger = _scene.AddTrigger<IASetTarget>("AISetTargetTrigger", 52, 0.5f, 1, 1);
        trigger.PlayerIsTarget = false;
        trigger.newTarget = post;
        _scene.Place(50, 24);
        // Keeps her near 24, away from the trigger, so that only Orrin touches it.
        Tulla.DisableFollow = true;

        Assert.Same(Orrin.Owner, Tulla.Target);
        var input = PlayerActions.Of(_scene.Level.Host);
        input.MoveX = 1;
        // The frame limit keeps a blocked Orrin from hanging the test; the assertion after the
        // loop then reports where he stopped.
        for (var i = 0; i < 60 && Orrin.Transform.Position.X < 52; i++) _scene.Level.Frames(1);
        Assert.True(Orrin.Transform.Position.X >= 52, $"Orrin at {Orrin.Transform.Position.X}");
        Assert.Same(Orrin.Owner, Tulla.Target);

        // Her target is still Orrin here, so it is set to the post by hand; otherwise a reset on
        // leaving would not show.
        Tulla.Target = post;
        for (var i = 0; i < 60 && Orrin.Transform.Position.X < 53; i++) _scene.Level.Frames(1);
        input.MoveX = 0;
        Assert.Same(Orrin.Owner, Tulla.Target);
    }

    [Fact]
    public void In_a_room_target_triggers_do_nothing()
    {
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(30, 0, 0);
        var trigger = _scene.AddTrigger<IASetTarget>("AISetTargetTrigger", 50, 0.5f, 1, 1);
        trigger.PlayerIsTarget = false;
        trigger.newTarget = post;
        // Makes the running host answer that it is in a room before she is placed and crosses the
        // trigger at 50.
        StandIns.Room(() => true);
        _scene.Place(56, 46);
        _scene.Level.Frames(240);
        Assert.Same(Orrin.Owner, Tulla.Target);
        Assert.InRange(_scene.Gap, 0, Tulla.followPlayer.MaxDistanceToPlayer);
    }
}
