using System.Numerics;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.States;
using OrrinTulla.Game.Story;
using OrrinTulla.Game.Tests.Fixtures;
using OrrinTulla.Game.Triggers;

namespace OrrinTulla.Game.Tests.Levels;

/// <summary>Port past the harbour guard: the cargo yard's crate, the dock wall it makes a way up, and the dock guard.</summary>
[Collection("Game")]
public sealed class PortDockTests
{
    private const float Kerb = 83f;
    private const float DockWall = 93f;
    private const float DockTop = 3f;
    /// <summary>A gap narrower than this beside a crate takes no foot, world units.</summary>
    private const float NoRoom = 0.1f;

    private static MovebleObject Crate(TestLevel level) =>
        level.Host.Scenes.ActiveScene.AllObjects().First(o => o.Name == "Yard crate").Get<MovebleObject>()!;

    private static Soldier Guard(TestLevel level, string name) =>
        level.Host.Scenes.ActiveScene.AllObjects().First(o => o.Name == name).Get<Soldier>()!;

    private static TestLevel Alone()
    {
        var level = new TestLevel("Port");
        if (Character.Tulla is AIPlayer ai) ai.Owner.SetActive(false);
        return level;
    }

    private static float Highest(TestLevel level, int frames)
    {
        var top = float.MinValue;
        for (var i = 0; i < frames; i++)
        {
            level.Frames(1);
            top = MathF.Max(top, level.Orrin.Transform.Position.Y);
        }
        return top;
    }

    [Fact]
    public void The_yard_crate_stays_in_the_yard_and_pushed_to_the_dock_wall_is_the_way_up_that_a_jump_alone_misses()
    {
        using var level = Alone();
        foreach (var name in new[] { "Harbour guard", "Dock guard" }) Guard(level, name).Owner.SetActive(false);
        var crate = Crate(level);
        var actions = PlayerActions.Of(level.Host);

        // From the yard floor the dock is out of reach.
        level.PlaceOrrin(DockWall - 0.6f, 0.05f);
        level.Frames(10);
        actions.MoveX = 1;
        actions.PressJump();
        Assert.True(Highest(level, 90) < DockTop);
        Assert.True(level.Orrin.Transform.Position.Y < 0.1f);

        // Pushed west, the crate stops at the kerb: it can never be lost off the quay.
        level.PlaceOrrin(crate.Transform.Position.X + 0.75f, 0.05f);
        level.Frames(5);
        actions.Grab = true;
        actions.MoveX = -1;
        level.Frames(240);
        Assert.InRange(crate.Transform.Position.X, Kerb + 0.45f, Kerb + 1f);
        Assert.True(crate.IsGround);

        // Pushed east, it comes to rest against the dock wall with no gap a character could drop into.
        actions.Grab = false;
        actions.MoveX = 0;
        level.PlaceOrrin(crate.Transform.Position.X - 0.75f, 0.05f);
        level.Frames(5);
        actions.Grab = true;
        actions.MoveX = 0.8f;
        level.Frames(420);
        Assert.InRange(DockWall - (crate.Transform.Position.X + 0.45f), 0f, NoRoom);
        Assert.True(crate.IsGround);
        Assert.InRange(crate.Transform.Position.Y, 0.44f, 0.48f);

        // Onto the crate, then up onto the dock.
        actions.Grab = false;
        level.Frames(5);
        actions.PressJump();
        level.Frames(90);
        Assert.InRange(level.Orrin.Transform.Position.Y, 0.85f, 0.95f);
        actions.PressJump();
        level.Frames(60);
        Assert.True(level.Orrin.IsGround);
        Assert.InRange(level.Orrin.Transform.Position.Y, DockTop - 0.05f, DockTop + 0.05f);
        Assert.True(level.Orrin.Transform.Position.X > DockWall);
    }

    [Fact]
    public void Caught_by_the_dock_guard_both_start_again_on_the_dock_behind_its_cover_not_at_the_level_start()
    {
        using var level = new TestLevel("Port");
        var guard = Guard(level, "Dock guard");
        var point = level.Host.Scenes.ActiveScene.AllObjects().First(o => o.Has<RestartPoint>());
        var start = Installer.startPosition;

        level.PlaceOrrin(point.Transform.Position.X, DockTop + 0.05f);
        level.Frames(5);
        Assert.True(point.Get<RestartPoint>()!.Taken);
        Assert.NotEqual(start, Installer.startPosition);

        // Straight into the guard on his beat.
        level.PlaceOrrin(guard.Transform.Position.X - 0.2f, DockTop + 0.05f);
        for (var i = 0; i < 120 && !guard.IsTalking; i++) level.Frames(1);
        Assert.True(guard.IsTalking);
        level.Frames(3);
        Assert.Equal("PortDockCatch", DialogueManager.instance!.CurrentDialogId);
        StoryReading.ReadDialogues(level.Host, level.Frames);
        level.Frames(5);

        foreach (var c in new[] { Character.Orrin!, Character.Tulla! })
        {
            Assert.Equal(point.Transform.Position.X, c.Transform.Position.X, 0);
            Assert.Equal(DockTop, c.Transform.Position.Y, 0);
        }
        Assert.True(level.Orrin.CanMove);
        // He walks back to his west end and looks along the dock: the cover hides them.
        var west = guard.From!.Transform.Position.X;
        for (var i = 0; i < 600 && !(guard.currentState is AIIdle && MathF.Abs(guard.Transform.Position.X - west) < 0.2f); i++) level.Frames(1);
        Assert.True(guard.FlipCharacter);
        level.Frames(20);
        Assert.False(guard.findPlayer);
        Assert.False(guard.IsChasing);
    }
}
