using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Menu;

/// <summary>The main screen: showing it ends any room, and the lobby with it.</summary>
public class MainScreenPanel : Component
{
    protected override void OnEnabled() => ConnectToServer.DisconnectLobby();
}
