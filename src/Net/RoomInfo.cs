namespace OrrinTulla.Net;

/// <summary>One entry of the default lobby's room list.</summary>
public sealed record RoomInfo(string Name, int PlayerCount, int MaxPlayers)
{
    public bool IsFull => PlayerCount >= MaxPlayers;
}
