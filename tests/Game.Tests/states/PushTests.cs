/*
 * Checks how Orrin pushes and pulls the crate, how it falls off the plateau and how its marker
 * goes out. Each test opens the Moves scene and puts Orrin beside the crate, and the pairing shows
 * in orrin.movebleObject or in the active "Mark" child. Grab and MoveX are values on PlayerActions
 * that stay in force over the following frames until the test changes them.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Tests.States;

/// <summary>The crate of the Moves scene, on a plateau 2 high whose right edge is at x = 50.</summary>
[Collection("Game")]
public sealed class PushTests
{
    private static MovebleObject Box(TestLevel level) =>
        level.Host.Scenes.ActiveScene.AllObjects().First(o => o.Name == "Box").Get<MovebleObject>()!;

    private static SceneObject Mark(MovebleObject box) => box.Transform.Children.First(c => c.Owner.Name == "Mark").Owner;

    [Theory]
    [InlineData(43.2f, 1)]  // pushed from its left
    [InlineData(43.2f, -1)] // pulled from its left
    public void Holding_the_grab_moves_the_crate_with_the_character_at_half_speed_and_letting_go_stops_both(float orrinX, int direction)
    {
        using var level = new TestLevel("Moves");
        var orrin = level.Orrin;
        var box = Box(level);
        Assert.True(box.IsGround);
        Assert.InRange(box.Transform.Position.Y, 2.44f, 2.48f);

        level.PlaceOrrin(orrinX, 2.05f);
        Assert.Same(box, orrin.movebleObject);
        Assert.True(Mark(box).ActiveSelf);

        var actions = PlayerActions.Of(level.Host);
        actions.Grab = true;
        actions.MoveX = direction;
        // Six frames let Pull begin and the speed settle before the start positions are noted, so
        // the distance measured over the next 60 frames has no run-up in it.
        level.Frames(6);
        Assert.IsType<Pull>(orrin.currentState);
        var orrin0 = orrin.Transform.Position.X;
        var box0 = box.Transform.Position.X;
        level.Frames(60);
        // The sign comes from direction, so one formula covers pushing and pulling.
        var expected = direction * 0.5f * orrin.moveSpeed;
        Assert.Equal(expected, orrin.Velocity.X, 2);
        Assert.Equal(expected, box.Velocity.X, 2);
        // Displacements are compared, not positions, because the two stand side by side with a gap
        // between their centres.
        Assert.Equal(orrin.Transform.Position.X - orrin0, box.Transform.Position.X - box0, 1);
        Assert.InRange(MathF.Abs(box.Transform.Position.X - box0), 1.8f, 2.2f);

        // Grab stays true here, so it is the cleared MoveX that ends Pull and stops the crate.
        actions.MoveX = 0;
        level.Frames(3);
        Assert.IsType<Idle>(orrin.currentState);
        Assert.Equal(0f, box.Velocity.X);
        var resting = box.Transform.Position.X;
        level.Frames(20);
        Assert.Equal(resting, box.Transform.Position.X, 3);
    }

    [Fact]
    public void A_crate_pushed_over_the_edge_falls_at_a_fixed_speed_and_lands_once()
    {
        using var level = new TestLevel("Moves");
        var orrin = level.Orrin;
        var box = Box(level);
        var landings = 0;
        // Subscribed before the crate is moved by hand, so the zero count checked during the fall
        // also shows that this placement was not taken for a landing.
        box.OnLanding += () => landings++;
        level.PlaceOrrin(48f, 2.05f);
        // The crate starts 50 - 48.8 = 1.2 from the edge and 0.8 to the right of Orrin, which
        // keeps the push short.
        box.Transform.Position = new System.Numerics.Vector3(48.8f, 2.45f, 0);
        level.Frames(5);
        Assert.Same(box, orrin.movebleObject);

        var actions = PlayerActions.Of(level.Host);
        actions.Grab = true;
        actions.MoveX = 1;
        for (var i = 0; i < 200 && box.IsGround; i++) level.Frames(1);
        Assert.False(box.IsGround);
        actions.MoveX = 0;
        actions.Grab = false;

        level.Frames(10);
        Assert.Equal(-5.4f, box.Velocity.Y, 2);
        Assert.Equal(0, landings);

        for (var i = 0; i < 200 && !box.IsGround; i++) level.Frames(1);
        // The loop stops at the first ground contact; the extra frames would let a second landing
        // show up in the count.
        level.Frames(30);
        Assert.Equal(1, landings);
        Assert.True(box.IsGround);
        // The same resting height above the ground as on the plateau: 2.44 to 2.48 less the
        // plateau's 2.
        Assert.InRange(box.Transform.Position.Y, 0.44f, 0.48f);
        Assert.Equal(0f, box.Velocity.Y, 3);
        Assert.True(box.Transform.Position.X > 50f);
    }

    [Fact]
    public void Walking_away_from_a_marked_crate_hides_its_marker()
    {
        using var level = new TestLevel("Moves");
        var orrin = level.Orrin;
        var box = Box(level);
        level.PlaceOrrin(43.2f, 2.05f);
        Assert.True(Mark(box).ActiveSelf);

        // Grab is not set, so Orrin walks off alone and the crate has to stay where it is.
        PlayerActions.Of(level.Host).MoveX = -1;
        level.Frames(20);
        Assert.False(Mark(box).ActiveSelf);
        Assert.Null(orrin.movebleObject);
        Assert.Equal(0f, box.Velocity.X);
    }
}
