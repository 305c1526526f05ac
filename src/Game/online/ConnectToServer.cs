using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Online;

/// <summary>The menu's link to the networking service.</summary>
public class ConnectToServer : Component
{
    /// <summary>Ends any room: leaves it, then the lobby.</summary>
    public static void DisconnectLobby() { }

    /// <summary>Joins the default lobby again when connected.</summary>
    public static void JoinLobby() { }

    /// <summary>Leaves the current room, if any.</summary>
    public static void LeaveRoom() { }
}
