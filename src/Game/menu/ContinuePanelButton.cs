using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Menu;

/// <summary>A button of the two-player continue panel: opens it, starts the game from it, or closes it.</summary>
public class ContinuePanelButton : MenuButton
{
    public enum PanelAction { Open = 0, StartGame = 1, Close = 2 }

    public MultiplayerContinuePanel? panel;
    public PanelAction action;

    public override void SpecialAction()
    {
        if (panel == null) return;
        switch (action)
        {
            case PanelAction.Open: panel.Open(); break;
            case PanelAction.StartGame: panel.StartGame(); break;
            case PanelAction.Close: panel.Close(); break;
        }
    }
}
