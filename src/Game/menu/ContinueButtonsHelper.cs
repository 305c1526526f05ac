/*
 * Sets whether the button can be pressed from the single-play or two-player record each time the
 * component is enabled; a later change to the record shows only at the next enable.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Menu;

/// <summary>Makes a continue button usable only when its mode's record has a level to continue.</summary>
public class ContinueButtonsHelper : Component
{
    public enum PlayerMode { SinglePlayer = 0, Multiplayer = 1 }

    public UIButton? _button;
    public PlayerMode _playerMode;

    protected override void OnEnabled()
    {
        _button ??= Get<UIButton>();
        if (_button == null) return;
        var progression = Lobby.instance?.LevelProgression;
        switch (_playerMode)
        {
            case PlayerMode.SinglePlayer:
                // No lobby or no progression gives null here, which counts as nothing to continue.
                _button.IsInteractable = progression?.SinglePlayer.IsCanContinue() ?? false;
                break;
            case PlayerMode.Multiplayer:
                _button.IsInteractable = progression?.MultiPlayer.IsCanContinue() ?? false;
                break;
        }
    }
}
