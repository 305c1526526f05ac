/*
 * Plays the shipped menu through its buttons to check that a level reached earlier can be started
 * again, and which level then loads. The single-player tests write a progression file into a
 * sandbox, load the menu over it and press buttons by mouse, keyboard or gamepad. The tests for
 * two players drive either a pair of online clients or a local session with one host per seat, and
 * wait until both games stand in the expected scene. Progression, lobby and chosen character are
 * reached through static members, so the right host or client has to be current before they are
 * read or set.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Game;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Local;
using OrrinTulla.Game.Menu;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Save;
using OrrinTulla.Game.Tests.Save;

namespace OrrinTulla.Game.Tests.Menu;

/// <summary>Chapters in the shipped menu: any level reached in a mode starts again from there, in each mode of play.</summary>
[Collection("Game")]
public sealed class ChapterTests : IDisposable
{
    private readonly SaveSandbox _box = new();

    public void Dispose() => _box.Dispose();

    private void OpenMenu(Action<LevelProgressionSO>? saved = null)
    {
        // The file has to exist before the menu scene loads, because that load picks the
        // progression up. With no callback the menu starts without a record, as for a new player.
        if (saved != null)
        {
            var p = new LevelProgressionSO();
            saved(p);
            LevelProgressionFile.Write(p, _box.Data, "LevelProgression");
        }
        _box.Host.Scenes.LoadNow("Menu");
        _box.Frames(2);
    }

    /// <summary>
    /// The panel name is needed because several panels hold a button of the same caption, such as
    /// Chapters. First throws when the panel or the button does not exist.
    /// </summary>
    private UIButton Button(string caption, string under)
    {
        var root = _box.Host.Scenes.ActiveScene.AllObjects().First(o => o.Name == under);
        return root.GetAllInChildren<UIButton>().First(b => b.Owner.Name == caption + " Button");
    }

    private Interactable? Focused => UISystem.For(_box.Host).Focused;

    /// <summary>Moves the focus with <paramref name="key"/> until it is on <paramref name="target"/>, then presses it.</summary>
    private void PressBy(string key, string press, UIButton target)
    {
        // Twelve moves at most, so a target the key cannot reach ends in the failed assertion
        // below and not in an endless loop. If the target already has the focus, no move is made.
        for (var i = 0; i < 12 && Focused != target; i++) { _box.Host.Input.Press(key); _box.Frames(2); }
        Assert.Same(target, Focused);
        _box.Host.Input.Press(press);
        _box.Frames(2);
    }

    private void ClickOn(UIButton button)
    {
        // Press and release fall in different frames, so the UI sees the button held before it is
        // let go. The two frames after that let the click take effect.
        _box.Host.Input.PointerDown(1, button.Rect.Center);
        _box.Frames(1);
        _box.Host.Input.PointerUp(1);
        _box.Frames(2);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    public void Alone_a_reached_chapter_starts_again_by_any_device_and_continue_still_goes_on_from_the_last(string device)
    {
        OpenMenu(p => p.SinglePlayer.PassedScenes = [AllScenes.Home, AllScenes.Port, AllScenes.Forest]);
        // The mouse row also gets the keyboard names here, but Use sends it to ClickOn, which
        // needs no keys.
        var (down, right, press) = device == "gamepad" ? ("GamepadDown", "GamepadRight", "GamepadA") : ("Down", "Right", "Enter");
        void Use(UIButton b, string move)
        {
            if (device == "mouse") ClickOn(b);
            else PressBy(move, press, b);
        }

        Use(Button("Play alone", "Main Screen"), down);
        Use(Button("Chapters", "Single Player"), down);
        // Filters the panel's own chapter list by what can be pressed, so the comparison also
        // checks the order of that list and that no unreached chapter is offered.
        var usable = ChapterPanel.Chapters.Where(s => Button(ChapterPanel.NameOf(s), "Chapters Alone").CanInteract).ToArray();
        Assert.Equal(new[] { AllScenes.Home, AllScenes.Port, AllScenes.Forest }, usable);
        // The chapter buttons are walked with the right key, where the panels before were walked
        // with the down key.
        Use(Button("Port", "Chapters Alone"), right);
        _box.Frames(400);

        Assert.Equal("Port", _box.Host.Scenes.ActiveScene.Name);
        var saved = new LevelProgressionSO();
        Assert.True(LevelProgressionFile.Read(saved, _box.Data, "LevelProgression"));
        var record = saved.SinglePlayer;
        // Port lies in the middle of the record. Starting it must leave Forest in place, since
        // Continue goes by the last level of this list.
        Assert.Equal(new[] { AllScenes.Home, AllScenes.Port, AllScenes.Forest }, record.PassedScenes);
        Assert.Equal(CharacterEnum.Orrin, Installer.Character);
    }

    [Fact]
    public void Without_a_level_reached_no_panel_offers_chapters()
    {
        OpenMenu();
        // The panels are opened directly and not by clicks, one at a time. The frame after
        // SetActive lets the panel work out its button states, and the panel name serves as the
        // message that tells which one failed.
        foreach (var (panel, under) in new[] { ("Single Player", "Single Player"), ("Create Or Join", "Create Or Join"), ("On This Computer", "On This Computer") })
        {
            var o = _box.Host.Scenes.ActiveScene.AllObjects().First(x => x.Name == panel);
            o.SetActive(true);
            _box.Frames(1);
            Assert.False(Button("Chapters", under).CanInteract, panel);
            o.SetActive(false);
        }
    }
}

/// <summary>Chapters of the two-player record: online both clients start the chapter, on this computer both games do.</summary>
[Collection("Game")]
public sealed class ChapterTogetherTests
{
    [Theory]
    [InlineData(true, "Port")]    // the player waiting in the room chose the chapter: both start it
    [InlineData(false, "Cave")]   // the player waiting only continues: that player's start decides, the last level
    public void Online_the_player_waiting_in_the_last_room_decides_and_both_clients_start_there(bool firstChoosesPort, string expected)
    {
        // The pair runs two clients in one process. Work on static state such as Progression or
        // Installer.Character goes through pair.On, which names the client it is meant for.
        using var pair = new Online.OnlinePair();
        pair.Connect();
        foreach (var (client, character) in new[] { (pair.A, CharacterEnum.Tulla), (pair.B, CharacterEnum.Orrin) })
            pair.On(client, () =>
            {
                // Both clients remember the same room, so continuing or choosing a chapter brings
                // them together there. They take different characters so that the last assertions
                // can tell whether each kept its own.
                Online.OnlineClient.Progression.LastRoom = "55554444";
                Online.OnlineClient.Progression.MultiPlayer.Character = character;
                Online.OnlineClient.Progression.MultiPlayer.PassedScenes = [AllScenes.Home, AllScenes.Port, AllScenes.Cave];
            });
        void Choose(Online.OnlineClient c) => pair.On(c, () =>
        {
            var panel = c.Find<ChapterPanel>("Chapters Together");
            panel.Owner.SetActive(true);
            panel.Owner.GetAllInChildren<UIButton>().First(b => b.Owner.Name == "Port Button").Click();
        });
        void Continue(Online.OnlineClient c) => pair.On(c, () => c.Find<MultiplayerContinuePanel>("Continue Together").Open());

        // The second player does the opposite of the first, so the two wishes conflict. In the
        // first row A wants Port and B would continue to Cave, and Port wins; in the second A
        // continues and B asks for Port, and Cave wins.
        if (firstChoosesPort) Choose(pair.A); else Continue(pair.A);
        // B may act only once A is in the room, because the order of arrival decides the level.
        pair.FramesUntil(() => pair.A.Client.InRoom, "the first in the last room");
        pair.Frames(5);
        if (firstChoosesPort) Continue(pair.B); else Choose(pair.B);
        pair.FramesUntil(() => pair.A.SceneName == expected && pair.B.SceneName == expected, $"both in {expected}");

        pair.On(pair.A, () => Assert.Equal(CharacterEnum.Tulla, Installer.Character));
        pair.On(pair.B, () => Assert.Equal(CharacterEnum.Orrin, Installer.Character));
    }

    /// <summary>
    /// The first row leaves out the expected scene, so the parameter's default, Port, applies. The
    /// null chapter stands for pressing Continue.
    /// </summary>
    [Theory]
    [InlineData("Port")]       // a chapter
    [InlineData(null, "Forest")] // Continue: the last level the two-player record reached
    public void On_this_computer_a_chapter_or_continue_starts_both_games_in_that_level(string? chapter, string expected = "Port")
    {
        var folder = SaveSandbox.NewFolder();
        var menu = GameSetup.CreateHost(new EngineOptions { DataDir = folder, Headless = true });
        var session = LocalSession.Of(menu);
        try
        {
            GameStart.Begin(menu, "Menu");
            Lobby.instance!.LevelProgression.MultiPlayer.PassedScenes = [AllScenes.Home, AllScenes.Port, AllScenes.Forest];
            void Frames(int n) { for (var i = 0; i < n; i++) session.Frame(1f / 60f); }
            void Click(string name, string under)
            {
                // The session holds other hosts besides the menu's, so the menu is made current
                // again before its scene is searched and clicked.
                menu.MakeCurrent();
                var root = menu.Scenes.ActiveScene.AllObjects().First(o => o.Name == under);
                root.GetAllInChildren<UIButton>().First(b => b.Owner.Name == name + " Button").Click();
                Frames(2);
            }
            Frames(3);
            Click("Play on this computer", "Main Screen");
            if (chapter == null) Click("Continue", "On This Computer");
            else
            {
                Click("Chapters", "On This Computer");
                Click(chapter, "Chapters On This Computer");
            }
            bool There() => session.Play is { } p && p.Seats.All(s => s.Host.Scenes.ActiveScene.Name == expected);
            // Waits at most 900 frames of 1/60 second, 15 seconds of game time, and stops as soon
            // as both seats show the level. While no play exists, There is false.
            for (var i = 0; i < 900 && !There(); i++) Frames(1);

            Assert.True(There(), session.Play?.Failure ?? "no game of two started");
        }
        finally
        {
            // The session closes before the menu host it was made from is disposed, and the folder
            // goes last, once the hosts are done with it. A file still in use must not fail the
            // test.
            session.Close();
            menu.MakeCurrent();
            menu.Dispose();
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }
}
