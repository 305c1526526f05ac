using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Menu;

/// <summary>Opens the two-player menu and joins the service's default lobby again; offline it tries to reach the relay instead.</summary>
public class MultiplayerBtn : MenuButton
{
    public override void ClickAction()
    {
        if (RelayStatus.Offline)
        {
            RelayStatus.Retry();
            return;
        }
        base.ClickAction();
    }

    public override void SpecialAction() => ConnectToServer.JoinLobby();
}
