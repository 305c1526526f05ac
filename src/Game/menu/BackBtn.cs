using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Menu;

/// <summary>A back button: besides its lists, it leaves the room this game is in.</summary>
public class BackBtn : MenuButton
{
    public override void SpecialAction()
    {
        if (Lobby.Multiplayer) ConnectToServer.LeaveRoom();
    }
}
