namespace OrrinTulla.Game.Online;

/// <summary>
/// Answers whether this game is in a room. The networking session answers; a host may be given another
/// answer in its place (a stand-in room, where no network runs).
/// </summary>
public class RoomQuery
{
    public virtual bool InRoom => GameNetwork.InRoom;

    /// <summary>This client is the room's master; with no network client (a stand-in room) it is its own.</summary>
    public virtual bool IsMaster => GameNetwork.Client?.IsMaster ?? true;
}
