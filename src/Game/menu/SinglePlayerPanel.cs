/*
 * Opens and closes the single-play panel and starts play through the lobby's single-play record.
 * NewGame and ContinueGame both set Orrin in the installer and in the record, then hand over to
 * the record's ContinuePass; only NewGame resets the record first. Without a lobby there is no
 * record, and neither goes further than setting the installer's character.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Menu;

/// <summary>The single-play panel: new game or continue, always as Orrin with Tulla as the companion.</summary>
public class SinglePlayerPanel : Component
{
    public UIButton? _backButton;
    public UIButton? _newGameButton;
    public UIButton? _continueButton;
    public SceneObject? _mainMenu;

    protected override void OnCreated()
    {
        Log.Debug("Awake");
        if (_backButton != null) _backButton.Clicked += Back;
        if (_newGameButton != null) _newGameButton.Clicked += NewGame;
        if (_continueButton != null) _continueButton.Clicked += ContinueGame;
    }

    protected override void OnDestroyed()
    {
        if (_backButton != null) _backButton.Clicked -= Back;
        if (_newGameButton != null) _newGameButton.Clicked -= NewGame;
        if (_continueButton != null) _continueButton.Clicked -= ContinueGame;
    }

    public void OpenPanel()
    {
        Owner.SetActive(true);
        // Worked out only on opening through this method; activating the object directly would
        // keep the button's earlier state.
        if (_continueButton != null) _continueButton.IsInteractable = Record?.IsCanContinue() ?? false;
    }

    public void ClosePanel() => Owner.SetActive(false);

    public void Back()
    {
        ClosePanel();
        if (_mainMenu.Alive()) _mainMenu!.SetActive(true);
    }

    public void NewGame()
    {
        Installer.Character = CharacterEnum.Orrin;
        // Read once into a local, because each read without a lobby logs a warning.
        var record = Record;
        if (record == null) return;
        // The reset has to come before ContinuePass, or the new game would go on from the earlier
        // progress.
        record.ResetProgression();
        record.Character = CharacterEnum.Orrin;
        record.ContinuePass();
    }

    public void ContinueGame()
    {
        Installer.Character = CharacterEnum.Orrin;
        var record = Record;
        if (record == null) return;
        record.Character = CharacterEnum.Orrin;
        record.ContinuePass();
    }

    private static Save.LevelProgression? Record
    {
        get
        {
            if (Lobby.instance != null) return Lobby.instance.LevelProgression.SinglePlayer;
            Log.Warning("SinglePlayerPanel: no lobby holds the progression");
            return null;
        }
    }
}
