namespace OrrinTulla.Game.Online;

/// <summary>
/// Answers whether this game is in a room. The networking session answers; a host may be given another
/// answer in its place (a stand-in room, where no network runs).
/// </summary>
public class RoomQuery
{
    public virtual bool InRoom => GameNetwork.InRoom;
}
