/*
 * Checks the harbour guard of the Port level: his patrol between two ends, what he can see, and
 * what happens when he catches someone. Most tests first call RestingWest, which brings him to a
 * known spot facing west, then run 125 frames so that he has turned east. They then use Put to
 * place the characters at distances measured from him. Tulla is often sent far off, so that only
 * Orrin can be the one he sees.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Story;
using OrrinTulla.Game.Tests.Fixtures;
using Xunit;

namespace OrrinTulla.Game.Tests.AI;

[Collection("Game")]
public class SoldierTests
{
    /// <summary>
    /// The ends of the patrol in world x. They must match where the guard turns in the Port level,
    /// since the waiting loop and the start check rest on them.
    /// </summary>
    private const float West = 69.6f;
    private const float East = 76.0f;

    private static Soldier Guard(TestLevel level) =>
        level.Host.Scenes.ActiveScene.AllObjects().Where(o => o.Name == "Harbour guard").Select(o => o.Get<Soldier>()).OfType<Soldier>().Single();

    /// <summary>Runs frames until the guard rests at its west end after the first walk there, facing west.</summary>
    private static Soldier RestingWest(TestLevel level)
    {
        var guard = Guard(level);
        // Being idle is not enough, as he also rests elsewhere; he must be within 0.2 of the west
        // end. The limit of 900 frames stops the wait, and the check after it then reports a guard
        // who is not resting.
        for (var i = 0; i < 900 && !(guard.currentState is AIIdle && MathF.Abs(guard.Transform.Position.X - West) < 0.2f); i++)
            level.Frames(1);
        Assert.IsType<AIIdle>(guard.currentState);
        return guard;
    }

    private static void Put(Character c, float x, float y = 0)
    {
        c.Transform.Position = new Vector3(x, y, 0);
        // Speed left from before the move would carry the character away from the spot just given.
        c.ResetVelocity();
    }

    [Fact]
    public void The_guard_starts_inside_its_patrol_walks_west_rests_two_seconds_then_walks_east()
    {
        using var level = new TestLevel("Port");
        var guard = Guard(level);
        var start = guard.Transform.Position.X;
        Assert.InRange(start, West + 1 - 0.2f, East - 1 + 0.2f);
        Assert.Equal(0f, guard.Transform.Position.Y, 2);

        level.Frames(30);
        Assert.True(guard.Transform.Position.X < start);
        Assert.True(guard.FlipCharacter);
        Assert.IsType<AIWalk>(guard.currentState);

        RestingWest(level);
        // After 90 frames, 1.5 s, he must still rest, and after 60 more, 2.5 s in all, he must be
        // walking; together they bracket the two-second rest.
        level.Frames(90);
        Assert.IsType<AIIdle>(guard.currentState);
        level.Frames(60);
        Assert.IsType<AIWalk>(guard.currentState);
        Assert.False(guard.FlipCharacter);
        var x = guard.Transform.Position.X;
        level.Frames(60);
        Assert.True(guard.Transform.Position.X > x + 1f);
        Assert.Equal(0f, guard.Transform.Position.Y, 3);
    }

    [Theory]
    [InlineData(4f, true)]
    [InlineData(6f, false)]
    [InlineData(-1.5f, false)]
    public void The_guard_sees_a_character_ahead_within_reach_and_nobody_behind_it(float ahead, bool seen)
    {
        using var level = new TestLevel("Port");
        var guard = RestingWest(level);
        // 125 frames is just over the two-second rest, so he has turned east and a positive
        // distance lies ahead of him.
        level.Frames(125);
        Assert.False(guard.FlipCharacter);
        Put(Character.Tulla!, 20);
        Put(level.Orrin, guard.Transform.Position.X + ahead);
        level.Steps(2);
        Assert.Equal(seen, guard.findPlayer);
        Assert.Equal(seen, guard.IsChasing);
        // Being seen is what takes control from the player, so CanMove is the opposite of the
        // expected sighting.
        Assert.Equal(!seen, level.Orrin.CanMove);
    }

    [Fact]
    public void The_cargo_cover_and_a_wall_hide_a_character_standing_behind_them()
    {
        using var level = new TestLevel("Port");
        var guard = RestingWest(level);
        Put(Character.Tulla!, 20);
        // Behind the cover by the west end, well inside the guard's reach.
        Put(level.Orrin, 67.2f);
        level.Steps(5);
        Assert.False(guard.findPlayer);
        // Orrin is about 69.6 - 67.2 = 2.4 units away, so a reach below 1.5 ends at the cover
        // before it gets to him.
        Assert.True(guard.SightReach < 1.5f);

        // He now faces east, away from the cover, so only the new wall can hide Orrin. Its near
        // face is 1.85 units ahead and Orrin stands at 3.5.
        level.Frames(125);
        var wall = new SceneObject("Test wall") { Layer = PhysicsLayers.NameToLayer(Const.PLATFORMS_LAYER_NAME) };
        wall.Transform.Position = new Vector3(guard.Transform.Position.X + 2, 1, 0);
        wall.Add<BoxCollider2D>().Size = new Vector2(0.3f, 3f);
        Put(level.Orrin, guard.Transform.Position.X + 3.5f);
        level.Steps(3);
        Assert.False(guard.findPlayer);
        Assert.True(level.Orrin.CanMove);
    }

    [Fact]
    public void The_line_of_sight_passes_over_a_crouching_character_and_finds_him_once_he_stands()
    {
        using var level = new TestLevel("Port");
        var guard = RestingWest(level);
        level.Frames(125);
        Put(Character.Tulla!, 20);
        var actions = PlayerActions.Of(level.Host);
        // Orrin crouches at the far end first and is moved close only once he is down. Standing
        // three units ahead he would be seen before the crouch began.
        Put(level.Orrin, East - 0.5f);
        actions.Vertical = -1;
        level.Steps(10);
        Assert.IsType<Game.States.Crouch>(level.Orrin.currentState);
        Put(level.Orrin, guard.Transform.Position.X + 3);
        level.Steps(3);
        Assert.False(guard.findPlayer);

        actions.Vertical = 0;
        for (var i = 0; i < 20 && !guard.findPlayer; i++) level.Steps(1);
        Assert.True(guard.findPlayer);
    }

    [Fact]
    public void A_caught_pair_hear_the_guard_and_both_go_back_to_the_start_and_the_patrol_goes_on()
    {
        using var level = new TestLevel("Port");
        var guard = RestingWest(level);
        level.Frames(125);
        Put(Character.Tulla!, guard.Transform.Position.X + 4.4f);
        Put(level.Orrin, guard.Transform.Position.X + 4);
        level.Steps(2);
        Assert.True(guard.IsChasing);
        Assert.False(level.Orrin.CanMove);
        level.Steps(1);
        Assert.IsType<AIRun>(guard.currentState);

        for (var i = 0; i < 300 && !guard.IsTalking; i++) level.Frames(1);
        Assert.True(guard.IsTalking);
        level.Frames(3);
        Assert.True(DialogueManager.instance!.IsTalking);
        Assert.Equal("PortGuardCatch", DialogueManager.instance.CurrentDialogId);
        Assert.Equal(TalkingCharacter.Guard, DialogueManager.instance.CurrentSpeaker);

        // The pair are sent back only once the guard's dialogue has been read to its end, so the
        // positions are checked after this.
        StoryReading.ReadDialogues(level.Host, level.Frames);
        level.Frames(5);
        var start = Installer.startPosition;
        // A precision of 0 compares the positions rounded to whole units.
        Assert.Equal(start.X, level.Orrin.Transform.Position.X, 0);
        Assert.Equal(start.X, Character.Tulla!.Transform.Position.X, 0);
        Assert.True(level.Orrin.CanMove);
        Assert.False(guard.IsTalking);
        level.Frames(20);
        Assert.False(guard.IsChasing);
        Assert.False(guard.findPlayer);
    }

    [Fact]
    public void A_chase_that_passes_its_character_without_touching_it_lets_the_player_move_again()
    {
        using var level = new TestLevel("Port");
        var guard = RestingWest(level);
        level.Frames(125);
        Put(Character.Tulla!, 20);
        Put(level.Orrin, guard.Transform.Position.X + 3);
        level.Steps(2);
        Assert.True(guard.IsChasing);
        // The seen character is carried off behind the guard (as the other player's character can walk away in a room).
        Put(level.Orrin, 60);
        // The guard does not turn round for someone behind him: the chase has to end by itself and
        // give control back.
        level.Frames(10);
        Assert.False(guard.IsChasing);
        Assert.True(level.Orrin.CanMove);
        level.Frames(10);
        Assert.False(guard.findPlayer);
    }

    [Fact]
    public void The_run_state_drops_to_a_walk_on_small_input_and_back_while_chasing()
    {
        using var level = new TestLevel("Port");
        var guard = Guard(level);
        // The states are driven directly and no frames run in between, so the guard's own patrol
        // cannot change them. The same input of 0.5 turns a run into a walk and then a walk into a
        // run. currentState is read anew for each call because Move may have replaced it.
        guard.speedMult = 2;
        guard.ChangeState(new AIRun(guard));
        guard.currentState.Move(0.5f);
        Assert.IsType<AIWalk>(guard.currentState);
        guard.currentState.Move(0.5f);
        Assert.IsType<AIRun>(guard.currentState);
        guard.currentState.Move(0f);
        Assert.IsType<AIIdle>(guard.currentState);
    }
}
