/*
 * Tests the in-game menu over Home: what it stops, how it closes, where its items lead and how its
 * selection is shown. PressMenu sends the menu action and runs one frame, after which the tests
 * read InGameMenu.IsOpen, GameTime.Scale and the characters' CanMove. In single play the open menu
 * stops time for everyone; in a room it locks only the local character while the simulation goes
 * on. Restart and main menu end the pause before they leave through the loading screen.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.UI;

namespace OrrinTulla.Game.Tests.UI;

[Collection("Game")]
public sealed class InGameMenuTests : IDisposable
{
    private TestLevel? _level;

    public void Dispose()
    {
        _level?.Dispose();
    }

    private TestLevel Open(bool room)
    {
        return _level = new TestLevel("Home", CharacterEnum.Orrin, host => StandIns.Room(host, room ? () => true : null));
    }

    /// <summary>
    /// Looks in the active scene on each use, so after a load it would return the new scene's menu.
    /// </summary>
    private InGameMenu Menu => _level!.Host.Scenes.ActiveScene.AllObjects().Select(o => o.Get<InGameMenu>()).First(m => m != null)!;

    private void PressMenu()
    {
        PlayerActions.Of(_level!.Host).PressMenu();
        // The press takes effect during a frame, so one has to run before a test looks at the
        // menu.
        _level.Frames(1);
    }

    [Fact]
    public void In_single_play_the_menu_action_pauses_everything_until_it_is_pressed_again()
    {
        var level = Open(room: false);
        var tulla = Character.Tulla!;
        // MoveX stays at 1 to the end of the test: during the pause Orrin must stand still in
        // spite of it, and afterwards he moves on without new input.
        PlayerActions.Of(level.Host).MoveX = 1;
        level.Frames(20);

        PressMenu();
        var frame = Menu._frame!;
        Assert.True(InGameMenu.IsOpen);
        Assert.True(frame.ActiveSelf);
        Assert.Equal(0, GameTime.Scale);
        // Sixty frames run after this with the step count unchanged, so frames go on while the
        // simulation stands still. The positions are compared exactly, with no tolerance.
        var steps = level.Host.Time.StepCount;
        var orrinX = level.Orrin.Transform.Position.X;
        var tullaX = tulla.Transform.Position.X;
        var seconds = GameTime.Seconds;
        level.Frames(60);
        Assert.Equal(steps, level.Host.Time.StepCount);
        Assert.Equal(orrinX, level.Orrin.Transform.Position.X);
        Assert.Equal(tullaX, tulla.Transform.Position.X);
        Assert.Equal(seconds, GameTime.Seconds);
        Assert.False(level.Orrin.CanMove);

        PressMenu();
        Assert.False(InGameMenu.IsOpen);
        Assert.False(frame.ActiveSelf);
        Assert.Equal(1, GameTime.Scale);
        Assert.True(level.Orrin.CanMove);
        level.Frames(30);
        Assert.True(level.Orrin.Transform.Position.X > orrinX);
    }

    [Fact]
    public void In_a_room_the_menu_locks_only_the_local_character_and_the_game_runs_on()
    {
        var level = Open(room: true);
        var peer = TriggerTests.SpawnPeer(CharacterEnum.Tulla, 3);
        PressMenu();

        var steps = level.Host.Time.StepCount;
        level.Frames(30);
        Assert.Equal(1, GameTime.Scale);
        Assert.True(level.Host.Time.StepCount > steps);
        Assert.False(level.Orrin.CanMove);
        // The peer's character belongs to the other player, so this machine's menu must not lock
        // it.
        Assert.True(peer.CanMove);

        // Closed by Resume instead of the action, and checked without running a frame, so the
        // unlock has to happen inside the call.
        Menu.Resume();
        Assert.True(level.Orrin.CanMove);
        Assert.False(InGameMenu.IsOpen);
    }

    [Theory]
    [InlineData("Restart", "Home")]
    [InlineData("ToMenu", "Menu")]
    public void Restart_and_main_menu_leave_the_pause_and_go_through_the_loading_screen(string button, string arrives)
    {
        var level = Open(room: false);
        PressMenu();
        var menu = Menu;
        var start = level.Host.Scenes.ActiveScene;
        (button == "Restart" ? menu._restart : menu._toMenu)!.Click();

        // Read before another frame runs: the click itself must set the scale back to 1, so that
        // the load doesn't begin with time stopped.
        Assert.Equal(1, GameTime.Scale);
        var seen = TriggerTests.RunUntilLoaded(level, arrives);
        Assert.Equal(new[] { LoadingScene.LOADING_SCENE, arrives }, seen);
        // Restart goes from Home to Home, where the name alone would not show that the scene was
        // replaced.
        Assert.NotSame(start, level.Host.Scenes.ActiveScene);
        Assert.False(InGameMenu.IsOpen);
    }

    [Fact]
    public void Opening_selects_the_first_item_at_once_and_shows_the_pointer_a_moment_later()
    {
        var level = Open(room: false);
        PressMenu();
        var pointer = Menu._frame!.Get<MenuPointerController>()!;
        var items = pointer._menuItems;
        // Only the one frame inside PressMenu has run, so the selection can't depend on a later
        // one.
        Assert.Same(items[0], pointer.Selected);
        Assert.True(items[0]._description!.Owner.ActiveSelf);
        Assert.False(items[1]._description!.Owner.ActiveSelf);

        level.Frames(6);
        Assert.True(pointer._point!.Owner.ActiveSelf);

        pointer.SelectItem(items[2]);
        Assert.False(items[0]._description!.Owner.ActiveSelf);
        Assert.True(items[2]._description!.Owner.ActiveSelf);
        var at = items[2].PointPosition!.ScreenRect;
        var p = pointer._point!.ScreenRect;
        // Compares centres, not corners, because the two rectangles may differ in size: one at 100
        // with width 20 and one at 105 with width 10 both have their centre at 110.
        Assert.Equal(at.X + at.Width / 2, p.X + p.Width / 2, 1);
        Assert.Equal(at.Y + at.Height / 2, p.Y + p.Height / 2, 1);
    }

    [Fact]
    public void The_pause_menu_marks_its_selection_with_the_focus_ring_so_Enter_acts_on_what_is_shown()
    {
        var level = Open(room: false);
        PressMenu();
        level.Frames(1);
        var menu = Menu;
        var pointer = menu._frame!.Get<MenuPointerController>()!;
        var ui = Engine.UI.UISystem.For(level.Host);
        Assert.Same(menu._resume, ui.Focused);

        level.Host.Input.Press("Down");
        level.Frames(2);
        // Focus is held by the UI system and the selection by the pointer controller. Both must
        // move to the second item, or Enter would act on a different item from the one marked.
        Assert.Same(menu._restart, ui.Focused);
        Assert.Same(pointer._menuItems[1], pointer.Selected);

        level.Host.Input.Press("Enter");
        // Arriving in Home again through the loading screen shows that Enter chose restart; resume
        // would load nothing and leave the list empty after 600 frames.
        var seen = TriggerTests.RunUntilLoaded(level, "Home");
        Assert.Equal(new[] { LoadingScene.LOADING_SCENE, "Home" }, seen);
    }
}
