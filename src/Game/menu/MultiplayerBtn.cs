using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Menu;

/// <summary>Opens the two-player menu and joins the service's default lobby again.</summary>
public class MultiplayerBtn : MenuButton
{
    public override void SpecialAction() => ConnectToServer.JoinLobby();
}
