/*
 * Checks what the menu's panels do to the game's state: which buttons can be used, which level and
 * character a start leads to, and what ends up in the progression file. A test makes a MenuRun,
 * which can write a progression file first, loads the menu in a sandbox and offers lookups by
 * object name and a pointer click. The tests then compare three places that must agree: the live
 * progression held by the lobby, the static character choice in Installer, and the file read back.
 * A few tests call a component directly where the event would otherwise come from the network.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Menu;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Save;

namespace OrrinTulla.Game.Tests.Menu;

/// <summary>
/// Being in one collection keeps these tests from running in parallel with the others in it. They
/// need that, since Installer.Character, Lobby.instance and FirstPlayer are static.
/// </summary>
[Collection("Game")]
public sealed class MenuTests
{
    /// <summary>The shipped menu in a sandbox, optionally over a progression file written first.</summary>
    private sealed class MenuRun : IDisposable
    {
        /// <summary>
        /// The file is written before the menu loads so that the lobby starts from it. Changes made
        /// to Progression later affect the object in memory and not this file.
        /// </summary>
        public MenuRun(Action<LevelProgressionSO>? saved = null)
        {
            Box = new SaveSandbox();
            if (saved != null)
            {
                var p = new LevelProgressionSO();
                saved(p);
                LevelProgressionFile.Write(p, Box.Data, "LevelProgression");
            }
            Box.Host.Scenes.LoadNow("Menu");
            Box.Frames(2);
        }

        public SaveSandbox Box { get; }
        public LevelProgressionSO Progression => Lobby.instance!.LevelProgression;

        public SceneObject Find(string name) =>
            Box.Host.Scenes.ActiveScene.AllObjects().First(o => o.Name == name);

        /// <summary>
        /// Without a panel name the first match in the whole scene is taken, open or closed.
        /// Captions found in more than one panel, such as Continue and Back, therefore need the
        /// second argument.
        /// </summary>
        public UIButton Button(string caption, string? under = null)
        {
            var root = under == null ? null : Find(under);
            return Box.Host.Scenes.ActiveScene.AllObjects()
                .First(o => o.Name == caption + " Button" && (root == null || IsUnder(o, root))).Get<UIButton>()!;
        }

        /// <summary>Clicks as a player does: the pointer goes down and up over the button's middle.</summary>
        public void Click(UIButton button)
        {
            var at = button.Rect.Center;
            Box.Host.Input.PointerDown(1, at);
            Box.Frames(1);
            Box.Host.Input.PointerUp(1);
            Box.Frames(2);
        }

        private static bool IsUnder(SceneObject o, SceneObject root)
        {
            // Starts at the object itself and climbs to the top of the hierarchy, so a panel
            // counts as lying under itself.
            for (var t = o.Transform; t != null; t = t.Parent) if (t.Owner == root) return true;
            return false;
        }

        public void Dispose() => Box.Dispose();
    }

    [Fact]
    public void The_keyboard_alone_starts_a_new_game_the_first_Enter_acting_at_once()
    {
        using var menu = new MenuRun();
        var input = menu.Box.Host.Input;
        void Press(string key) { input.Press(key); menu.Box.Frames(2); }

        Assert.Same(menu.Button("Play alone"), UISystem.For(menu.Box.Host).Focused);
        Press("Enter");
        // Continue cannot be used without a passed level, so the focus lands on New game
        Assert.Same(menu.Button("New game"), UISystem.For(menu.Box.Host).Focused);
        Press("Enter");
        menu.Box.Frames(400);

        Assert.Equal("Home", menu.Box.Host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Single_play_continue_is_usable_only_with_a_passed_level()
    {
        using var menu = new MenuRun();
        menu.Click(menu.Button("Play alone"));
        Assert.False(menu.Find("Main Screen").ActiveSelf);
        Assert.True(menu.Find("Single Player").ActiveSelf);
        Assert.False(menu.Button("Continue", "Single Player").CanInteract);
        Assert.True(menu.Button("New game").CanInteract);
    }

    /// <summary>
    /// Continue goes to the last passed level and leaves the list at Home and Port without a second
    /// Port. New game cuts the list back to Home.
    /// </summary>
    [Theory]
    [InlineData("Continue", "Port", new[] { AllScenes.Home, AllScenes.Port })]
    [InlineData("New game", "Home", new[] { AllScenes.Home })]
    public void Continue_and_new_game_load_the_right_level_as_Orrin(string caption, string level, AllScenes[] passedAfter)
    {
        using var menu = new MenuRun(p =>
        {
            p.SinglePlayer.PassedScenes.AddRange([AllScenes.Home, AllScenes.Port]);
            p.SinglePlayer.Puzzles.Add(4);
            p.MultiPlayer.PassedScenes.Add(AllScenes.Forest);
        });
        // Set to the other character on purpose, so that the assertion for Orrin proves the button
        // changed it.
        Installer.Character = CharacterEnum.Tulla;
        menu.Click(menu.Button("Play alone"));
        Assert.True(menu.Button("Continue", "Single Player").CanInteract);

        menu.Click(menu.Button(caption, "Single Player"));
        // Taken before the level loads, so the assertions look at the object the button worked on,
        // whatever the lobby does when the scene changes.
        var progression = menu.Progression;
        Assert.True(menu.Box.RunUntilScene(level));
        Assert.Equal(CharacterEnum.Orrin, Installer.Character);
        Assert.Equal(CharacterEnum.Orrin, progression.SinglePlayer.Character);
        Assert.Equal(passedAfter, progression.SinglePlayer.PassedScenes);
        // The collected piece survives Continue and is dropped by New game. The two-player record
        // checked next belongs to neither and has to stay as it was.
        Assert.Equal(caption == "New game" ? [] : [4], progression.SinglePlayer.Puzzles);
        Assert.Equal([AllScenes.Forest], progression.MultiPlayer.PassedScenes);
        // The load wrote the file: a restart continues from here.
        var read = new LevelProgressionSO();
        LevelProgressionFile.Read(read, menu.Box.Data, "LevelProgression");
        Assert.Equal(passedAfter, read.SinglePlayer.PassedScenes);
    }

    [Fact]
    public void The_two_player_panel_starts_with_Orrin_chosen_and_the_character_buttons_swap_the_choice()
    {
        // One passed level in the two-player record is what makes Continue together usable further
        // down.
        using var menu = new MenuRun(p => p.MultiPlayer.PassedScenes.Add(AllScenes.Home));
        var together = menu.Button("Play together");
        // Without the service's lobby the button waits; joining the lobby frees it.
        Assert.False(together.CanInteract);
        // Calls the handler for entering the lobby directly, so the test needs no relay or client.
        menu.Find("Main Screen").Get<ConnectToServer>()!.OnLobbyEntered();
        menu.Click(together);
        Assert.True(menu.Find("Create Or Join").ActiveSelf);
        Assert.False(menu.Find("Main Screen").ActiveSelf);
        Assert.True(menu.Button("Continue together").CanInteract);

        var orrin = menu.Find("Orrin Choice");
        var tulla = menu.Find("Tulla Choice");
        Assert.Equal(CharacterEnum.Orrin, Installer.Character);
        Assert.Equal(1f, orrin.Get<UIImage>()!.Color.A);
        // The character not chosen is shown at 0.35 opacity and the chosen one at full. The
        // comparison rounds to three decimals.
        Assert.Equal(0.35f, tulla.Get<UIImage>()!.Color.A, 3);

        menu.Click(tulla.Get<UIButton>()!);
        Assert.Equal(CharacterEnum.Tulla, Installer.Character);
        Assert.Equal(CharacterEnum.Tulla, ChoseCharacterMultiplayer.FirstPlayer);
        Assert.Equal(0.35f, orrin.Get<UIImage>()!.Color.A, 3);
        Assert.Equal(1f, tulla.Get<UIImage>()!.Color.A);

        menu.Click(menu.Button("Back", "Create Or Join"));
        Assert.True(menu.Find("Main Screen").ActiveSelf);
        Assert.False(menu.Find("Create Or Join").ActiveSelf);
    }

    /// <summary>
    /// A streamed Tulla gives the joiner Orrin; everything else gives Tulla. That includes
    /// NotAssigned and 7, a number with no named character here, so a bad value from the network
    /// still yields a playable character.
    /// </summary>
    [Theory]
    [InlineData(CharacterEnum.Tulla, CharacterEnum.Orrin)]
    [InlineData(CharacterEnum.Orrin, CharacterEnum.Tulla)]
    [InlineData(CharacterEnum.NotAssigned, CharacterEnum.Tulla)]
    [InlineData((CharacterEnum)7, CharacterEnum.Tulla)]
    public void The_joiner_plays_the_character_the_creator_did_not_take(CharacterEnum streamed, CharacterEnum expected)
    {
        using var menu = new MenuRun();
        // Both places start as Tulla: the first row has to change them to Orrin, and the other
        // rows have to end with Tulla in both.
        Installer.Character = CharacterEnum.Tulla;
        menu.Progression.MultiPlayer.Character = CharacterEnum.Tulla;
        var room = menu.Find("Room");
        room.SetActive(true);
        var start = room.Get<StartGameMenu>()!;

        start.ReadChosenCharacter((int)streamed);

        Assert.Equal(expected, Installer.Character);
        Assert.Equal(expected, menu.Progression.MultiPlayer.Character);
    }

    /// <summary>
    /// The panel takes its copy of the choice when it becomes active. A later change of
    /// Installer.Character does not reach it until the panel is closed and opened again.
    /// </summary>
    [Fact]
    public void The_streamed_choice_is_the_one_in_force_when_the_room_panel_opened()
    {
        using var menu = new MenuRun();
        Installer.Character = CharacterEnum.Tulla;
        var room = menu.Find("Room");
        room.SetActive(true);
        var start = room.Get<StartGameMenu>()!;
        Installer.Character = CharacterEnum.Orrin;
        Assert.Equal(CharacterEnum.Tulla, start.chosenCharacter);
        room.SetActive(false);
        room.SetActive(true);
        Assert.Equal(CharacterEnum.Orrin, start.chosenCharacter);
    }

    /// <summary>
    /// No online room is joined here, and the level is recorded in the single-player list.
    /// </summary>
    [Fact]
    public void The_start_button_loads_Home_and_records_it()
    {
        using var menu = new MenuRun();
        var room = menu.Find("Room");
        room.SetActive(true);
        menu.Click(menu.Button("Start", "Room"));
        Assert.True(menu.Box.RunUntilScene("Home"));
        Assert.Equal([AllScenes.Home], menu.Progression.SinglePlayer.PassedScenes);
    }

    [Fact]
    public void Sharing_copies_the_play_code_to_the_clipboard_and_says_so()
    {
        using var menu = new MenuRun();
        var waiting = menu.Find("Waiting Room");
        waiting.SetActive(true);
        var share = menu.Button("Copy the code", "Waiting Room");
        // The notice is recognised by being empty, so it has to be looked up before the first
        // click fills it. Passing true widens the search to inactive objects.
        var notice = waiting.GetAllInChildren<UIText>(true).First(t => t.Owner.Name == "Text" && t.Text == "");

        menu.Click(share);
        Assert.Equal(ShareButton.NoCodeNotice, notice.Text);

        // Puts a code where the room would show it. The first click, without one, had to give the
        // notice about a missing code.
        menu.Find("Code Text").Get<UIText>()!.Text = "12345678";
        menu.Click(share);
        Assert.Equal("Play code is: 12345678", UISystem.For(menu.Box.Host).Clipboard.GetText());
        Assert.Contains("Copied to the clipboard", notice.Text);
    }

    [Fact]
    public void A_menu_button_that_cannot_interact_switches_nothing()
    {
        using var menu = new MenuRun();
        var together = menu.Button("Play together");
        together.IsInteractable = false;
        menu.Click(together);
        // With the button disabled, the whole press and release must leave both panels as they
        // were.
        Assert.True(menu.Find("Main Screen").ActiveSelf);
        Assert.False(menu.Find("Create Or Join").ActiveSelf);
    }

    [Fact]
    public void The_single_player_button_saves_before_it_clears_the_pieces_which_reach_the_file_with_the_next_load()
    {
        using var menu = new MenuRun(p => p.SinglePlayer.Puzzles.Add(2));
        // A component on a fresh object is enough, because ClickAction is called directly and
        // needs no button in the scene.
        var button = new SceneObject("Single").Add<SinglePlayer>();
        button.ClickAction();
        Assert.Empty(menu.Progression.SinglePlayer.Puzzles);
        // The file still holds piece 2 although memory is already empty, which shows that saving
        // came before clearing. A maintainer who swaps the two steps breaks this line.
        Assert.Contains("\"Puzzles\":[2]", FileText(menu));
        Assert.True(menu.Box.RunUntilScene("Home"));
        Assert.Equal(CharacterEnum.Orrin, Installer.Character);
        Game.Flow.ScenesManager.LoadMenu();
        // Compares the stored text literally, so renaming or reordering fields or renumbering an
        // enum makes this fail, and would also change how existing save files read.
        Assert.Contains("\"SinglePlayer\":{\"Character\":0,\"Scene\":0,\"PassedScenes\":[1],\"Puzzles\":[]}", FileText(menu));
    }

    /// <summary>
    /// The progression file is encoded on disk, so its bytes are decoded before the JSON can be
    /// searched. The file must exist, or reading it throws.
    /// </summary>
    private static string FileText(MenuRun menu)
    {
        LevelProgressionFile.TryDecode(File.ReadAllBytes(menu.Box.ProgressionPath), out var text);
        return text;
    }
}
