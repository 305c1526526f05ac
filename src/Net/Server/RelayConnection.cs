namespace OrrinTulla.Net.Server;

/// <summary>The relay's record of one connected client; its id is the player id the client is known by.</summary>
internal sealed class RelayConnection(int id)
{
    public int Id { get; } = id;

    public bool InLobby { get; set; }

    public RelayRoom? Room { get; set; }

    public int Faults { get; set; }
}
