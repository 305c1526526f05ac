/*
 * Clicking one of the paired buttons stores its character in Installer, makes its own picture
 * opaque, fades the linked partner's and passes the choice to _chosePlayer if that is alive.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Menu;

/// <summary>One of the two character buttons of the two-player menu; Orrin starts selected, the other is faded.</summary>
public class ChoseCharacter : Component
{
    public const float DefaultFade = 0.5f;

    public CharacterEnum chosenCharacter;
    public ChoseCharacter? secondCharacter;
    public UIButton? button;
    public UIGraphic? _charImage;
    public ChoseCharacterMultiplayer? _chosePlayer;
    /// <summary>The picture's opacity while not chosen.</summary>
    public float _fadeAlfa = DefaultFade;

    private bool _hooked;

    protected override void OnStarted()
    {
        button ??= Get<UIButton>();
        if (button != null && !_hooked)
        {
            button.Clicked += Click;
            _hooked = true;
        }
        // Orrin's button runs the whole click path, so a character is stored before anyone clicks;
        // Tulla's only fades itself, so either button may start first.
        if (chosenCharacter == CharacterEnum.Tulla) Hide();
        else if (chosenCharacter == CharacterEnum.Orrin) Click();
    }

    protected override void OnDestroyed()
    {
        // _hooked is true only once Click was subscribed, so a button destroyed before its start
        // removes nothing.
        if (button != null && _hooked) button.Clicked -= Click;
    }

    public void Click()
    {
        Installer.Character = chosenCharacter;
        Show();
        if (secondCharacter.Alive()) secondCharacter!.Hide();
        if (_chosePlayer.Alive()) _chosePlayer!.ChosePlayer(chosenCharacter);
    }

    public void Show() => SetAlpha(1f);

    public void Hide() => SetAlpha(_fadeAlfa);

    private void SetAlpha(float a)
    {
        // Only the opacity changes; without a picture the choice still counts, just unseen.
        if (_charImage != null) _charImage.Color = _charImage.Color.WithAlpha(a);
    }
}
