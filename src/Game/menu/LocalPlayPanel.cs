/*
 * Collects a character and two inputs through button clicks and turns them into a LocalSetup for
 * the host's LocalSession. Each choice button changes one property and calls Refresh, which
 * redraws the labels and decides which start buttons can be pressed. StartNew, Continue and
 * StartChapter all end in Start, which checks the setup again before requesting it. The two-player
 * record comes from the lobby and is only read here, so without a lobby a new game can still be
 * requested but nothing can be continued.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Local;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Menu;

/// <summary>
/// The main menu's panel for two players on one computer: the first player's character (the second plays the
/// other) and each player's input, then a new game or, from the two-player record, the last level reached.
/// </summary>
public class LocalPlayPanel : Component
{
    public const string StartingText = "Starting...";

    public UIButton? firstCharacter;
    public UIButton? firstInput;
    public UIButton? secondInput;
    public UIText? secondCharacter;
    public UIText? problemText;
    public UIButton? newGame;
    public UIButton? continueGame;

    /// <summary>
    /// The Next methods use an input's number as its index here, which holds only while LocalInput
    /// counts up from 0 without gaps.
    /// </summary>
    private static readonly LocalInput[] Inputs = Enum.GetValues<LocalInput>();

    public CharacterEnum FirstCharacter { get; private set; } = CharacterEnum.Orrin;
    public LocalInput First { get; private set; } = LocalInput.KeyboardLeft;
    public LocalInput Second { get; private set; } = LocalInput.KeyboardRight;

    public static string NameOf(LocalInput input) => input switch
    {
        LocalInput.KeyboardLeft => "Keyboard, left side",
        LocalInput.KeyboardRight => "Keyboard, right side",
        LocalInput.Gamepad1 => "Gamepad 1",
        _ => "Gamepad 2",
    };

    /// <summary>
    /// Handlers stay for the component's whole life, not per enable, so hiding and showing the
    /// panel cannot add one twice.
    /// </summary>
    protected override void OnCreated()
    {
        if (firstCharacter != null) firstCharacter.Clicked += SwapCharacters;
        if (firstInput != null) firstInput.Clicked += NextFirstInput;
        if (secondInput != null) secondInput.Clicked += NextSecondInput;
        if (newGame != null) newGame.Clicked += StartNew;
        if (continueGame != null) continueGame.Clicked += Continue;
    }

    protected override void OnDestroyed()
    {
        if (firstCharacter != null) firstCharacter.Clicked -= SwapCharacters;
        if (firstInput != null) firstInput.Clicked -= NextFirstInput;
        if (secondInput != null) secondInput.Clicked -= NextSecondInput;
        if (newGame != null) newGame.Clicked -= StartNew;
        if (continueGame != null) continueGame.Clicked -= Continue;
    }

    protected override void OnEnabled()
    {
        // Cleared before Refresh, which keeps StartingText when there is no problem; otherwise a
        // reopened panel would still say the game is starting.
        if (problemText != null) problemText.Text = "";
        Refresh();
    }

    public void SwapCharacters()
    {
        FirstCharacter = FirstCharacter == CharacterEnum.Orrin ? CharacterEnum.Tulla : CharacterEnum.Orrin;
        Refresh();
    }

    public void NextFirstInput()
    {
        // The remainder wraps past the end: with four inputs, 3 becomes (3 + 1) % 4 = 0. The other
        // player's input is not skipped; LocalSetup.Problem judges the pair.
        First = Inputs[((int)First + 1) % Inputs.Length];
        Refresh();
    }

    public void NextSecondInput()
    {
        Second = Inputs[((int)Second + 1) % Inputs.Length];
        Refresh();
    }

    private void Refresh()
    {
        var setup = new LocalSetup(FirstCharacter, First, Second);
        if (firstCharacter != null) firstCharacter.Label = $"Player 1 plays {FirstCharacter}";
        if (secondCharacter != null) secondCharacter.Text = $"Player 2 plays {setup.SecondCharacter}";
        if (firstInput != null) firstInput.Label = NameOf(First);
        if (secondInput != null) secondInput.Label = NameOf(Second);
        var problem = setup.Problem;
        // A problem replaces whatever is shown; without one the text is emptied, except that
        // StartingText stays.
        if (problemText != null && (problem != null || problemText.Text != StartingText)) problemText.Text = problem ?? "";
        if (newGame != null) newGame.IsInteractable = problem == null;
        var record = Lobby.instance?.LevelProgression?.MultiPlayer;
        if (continueGame != null) continueGame.IsInteractable = problem == null && record is { } r && r.IsCanContinue();
    }

    public void StartNew() => Start(AllScenes.Home);

    /// <summary>The last level the two-player record reached, played with the characters it records.</summary>
    public void Continue()
    {
        var record = Lobby.instance?.LevelProgression?.MultiPlayer;
        if (record == null || !record.IsCanContinue()) return;
        // Another value, such as NotAssigned, leaves the choice made on the panel in place.
        if (record.Character is CharacterEnum.Orrin or CharacterEnum.Tulla) FirstCharacter = record.Character;
        // ^1 throws on an empty list, so this relies on IsCanContinue being false for one.
        Start(record.PassedScenes[^1]);
    }

    /// <summary>Starts a level the two-player record has reached, with the players and inputs chosen here; false when they make no game.</summary>
    public bool StartChapter(AllScenes level)
    {
        var record = Lobby.instance?.LevelProgression?.MultiPlayer;
        if (record == null || !record.PassedScenes.Contains(level)) return false;
        if (record.Character is CharacterEnum.Orrin or CharacterEnum.Tulla) FirstCharacter = record.Character;
        return Start(level);
    }

    private bool Start(AllScenes level)
    {
        var setup = new LocalSetup(FirstCharacter, First, Second, level);
        // StartChapter does not depend on the buttons Refresh disables, so the setup is checked
        // here too and a problem stops the request.
        if (setup.Problem != null) return false;
        LocalSession.Of(Host).Request(setup);
        if (problemText != null) problemText.Text = StartingText;
        if (newGame != null) newGame.IsInteractable = false;
        if (continueGame != null) continueGame.IsInteractable = false;
        return true;
    }
}
