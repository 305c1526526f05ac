/*
 * Drives local play from the shipped main menu by clicking its buttons and stepping frames. The
 * constructor opens the menu in a fresh save folder; Frames then steps the LocalSession attached
 * to that menu host, which carries both the menu and, once a game has started, the two players'
 * games. Static game state follows whichever host is current, so the tests call MakeCurrent before
 * they touch one game's objects. Starting and leaving a game take many frames, so the tests wait
 * in loops with an upper limit and check the outcome afterwards.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Input;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Local;
using OrrinTulla.Game.Menu;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Settings;
using OrrinTulla.Game.Tests.Save;

namespace OrrinTulla.Game.Tests.Local;

/// <summary>"Play on this computer" from the shipped main menu to the level and back, as the window runs it.</summary>
[Collection("Game")]
public sealed class LocalMenuTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string _folder = SaveSandbox.NewFolder();
    private readonly EngineHost _menu;

    public LocalMenuTests()
    {
        _menu = GameSetup.CreateHost(new EngineOptions { DataDir = _folder, Headless = true });
        GameStart.Begin(_menu, "Menu");
        // A few frames let the menu scene start before a test looks for its buttons.
        Frames(5);
    }

    private LocalSession Session => LocalSession.Of(_menu);

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) LocalSession.Of(_menu).Frame(Frame);
    }

    /// <summary>
    /// Both name and component must match, in any live scene of the host. First throws when there
    /// is no such object, which fails the test at the lookup.
    /// </summary>
    private static T Find<T>(EngineHost host, string name) where T : Component =>
        host.Scenes.LiveScenes().SelectMany(s => s.AllObjects()).First(o => o.Name == name && o.Has<T>()).Get<T>()!;

    private void Click(string name)
    {
        // Stepping the session may leave a player's game current, so the menu is made current
        // again before its button acts.
        _menu.MakeCurrent();
        Find<UIButton>(_menu, name).Click();
        Frames(1);
    }

    public void Dispose()
    {
        // The session belongs to the menu host, so it is closed while that host still exists.
        Session.Close();
        _menu.MakeCurrent();
        _menu.Dispose();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Each_player_picks_an_input_the_same_one_twice_is_refused_and_new_game_meets_in_Home_split_in_two()
    {
        Click("Play on this computer Button");
        var panel = Find<LocalPlayPanel>(_menu, "On This Computer");
        Click("Player 1 plays Orrin Button");
        // Buttons are found by object name, which stays the same when the choice changes. This
        // click moves the first player from the left half of the keyboard to the right, which the
        // second already has.
        Click("Keyboard, left side Button");
        Assert.Equal(LocalInput.KeyboardRight, panel.First);
        Assert.Equal("Each player needs an input of their own.", panel.problemText!.Text);
        Assert.False(panel.newGame!.CanInteract);
        // Each call moves one choice on: the first player goes from KeyboardRight to Gamepad1, the
        // second in two calls from KeyboardRight over Gamepad1 to Gamepad2.
        panel.NextFirstInput();
        panel.NextSecondInput();
        panel.NextSecondInput();
        Frames(1);
        Assert.Equal((LocalInput.Gamepad1, LocalInput.Gamepad2), (panel.First, panel.Second));
        Assert.True(panel.newGame!.CanInteract);

        LocalPlay? started = null;
        // Keeps hold of the started play, so that the message below can tell why it failed even if
        // the session has let go of it.
        Session.Started += p => started = p;
        panel.newGame.Click();
        // Waits at most 600 frames, ten seconds of game time, for both views; running out is
        // caught by the assertion below.
        for (var i = 0; i < 600 && Session.Views().Count < 2; i++) Frames(1);
        Assert.True(Session.Play != null, $"{started?.Failure} {started?.Playing} {started?.Ended}");
        for (var i = 0; i < 600 && !(Session.Play!.Seats.All(s => s.Host.Scenes.ActiveScene.Name == "Home")); i++) Frames(1);
        Frames(10);

        var play = Session.Play!;
        Assert.Equal(new[] { play.First.Host, play.Second.Host }, Session.Views());
        Assert.Equal((CharacterEnum.Tulla, LocalInput.Gamepad1), (play.First.Character, play.First.Input));
        Assert.Equal((CharacterEnum.Orrin, LocalInput.Gamepad2), (play.Second.Character, play.Second.Input));
        // The window gives each game its own pad and no keys.
        Assert.Equal(0, play.First.Host.Service<InputRoute>().Gamepad);
        Assert.Equal(1, play.Second.Host.Service<InputRoute>().Gamepad);
        // An empty set means no keys at all, which differs from the null that Keys holds while a
        // rebinding is awaited.
        Assert.Empty(play.Second.Host.Service<InputRoute>().Keys!);
        Assert.Equal(ScreenInfo.ReferenceWidth / 2, play.First.Host.Screen.Width);

        // Either player leaving for the menu ends the game for both: back to the main menu, the menu's save up to date.
        play.First.Host.MakeCurrent();
        Find<Game.UI.InGameMenu>(play.First.Host, "InGameMenu").ToMenu();
        for (var i = 0; i < 900 && Session.Play != null; i++) Frames(1);
        Assert.Null(Session.Play);
        // Four more seconds for the menu to come back and take up the save before both are
        // checked.
        Frames(240);
        Assert.Equal("Menu", _menu.Scenes.ActiveScene.Name);
        _menu.MakeCurrent();
        Assert.Contains(AllScenes.Home, Lobby.instance!.LevelProgression.MultiPlayer.PassedScenes);
        Assert.Equal(LocalSession.EndedMessage, Find<ConnectToServer>(_menu, "Main Screen").connectionText!.Text);
    }

    [Fact]
    public void Keyboard_halves_get_only_their_own_keys_and_move_through_menus_with_them()
    {
        Click("Play on this computer Button");
        Find<LocalPlayPanel>(_menu, "On This Computer").newGame!.Click();
        // A session with no play yet, or one not yet playing, counts as not ready.
        for (var i = 0; i < 900 && !(Session.Play is { Playing: true } p && p.Seats.All(s => s.Host.Scenes.ActiveScene.Name == "Home")); i++) Frames(1);
        var play = Session.Play!;
        var left = play.First.Host.Service<InputRoute>();
        var right = play.Second.Host.Service<InputRoute>();
        Assert.Contains("W", left.Keys!);
        Assert.DoesNotContain("Up", left.Keys!);
        // The left half has no Up key of its own, so W doubles as Up in menus, and Space as Enter.
        Assert.Equal("Up", left.Aliases["W"]);
        Assert.Equal("Enter", left.Aliases["Space"]);
        Assert.Contains("Up", right.Keys!);
        Assert.DoesNotContain("W", right.Keys!);
        Assert.Equal(-1, left.Gamepad);

        // A rebinding on one player's settings screen changes that player's keys in the window at once.
        play.First.Host.MakeCurrent();
        var screen = SettingsScreen.Open(play.First.Host);
        Assert.Equal(ControlProfile.KeyboardLeft, screen.Profile);
        screen.Ask(ControlAction.Jump, pad: false);
        Assert.Null(left.Keys);
        // A frame runs between asking and offering, as in the window; it may switch the current
        // host, so the first is made current again.
        play.Frame(Frame);
        play.First.Host.MakeCurrent();
        Assert.True(screen.Offer("R"));
        // R replaces Space rather than joining it, and the second player's jump key below stays as
        // it was.
        Assert.Contains("R", left.Keys!);
        Assert.DoesNotContain("Space", left.Keys!);
        Assert.Equal(new[] { "R" }, InputActions.For(play.First.Host).KeysOf(nameof(ControlAction.Jump)));
        Assert.Equal(new[] { "RightShift" }, InputActions.For(play.Second.Host).KeysOf(nameof(ControlAction.Jump)));
    }

    [Fact]
    public void A_volume_the_second_player_changes_reaches_the_first_game_whose_sound_is_heard()
    {
        Click("Play on this computer Button");
        Find<LocalPlayPanel>(_menu, "On This Computer").newGame!.Click();
        for (var i = 0; i < 900 && !(Session.Play is { Playing: true } p && p.Seats.All(s => s.Host.Scenes.ActiveScene.Name == "Home")); i++) Frames(1);
        var play = Session.Play!;

        play.Second.Host.MakeCurrent();
        var screen = SettingsScreen.Open(play.Second.Host);
        // From full volume, 1 - 0.3 gives the 0.7 expected in both games and in the menu one frame
        // later.
        screen.ChangeVolume(Engine.Audio.AudioSystem.MasterKey, -0.3f);
        Frames(1);

        foreach (var host in new[] { play.First.Host, play.Second.Host, _menu })
        {
            host.MakeCurrent();
            Assert.Equal(0.7f, Engine.Audio.AudioSystem.MasterVolume, 3);
        }
    }
}
