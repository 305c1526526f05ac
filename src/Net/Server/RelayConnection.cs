namespace OrrinTulla.Net.Server;

/// <summary>The relay's record of one connected client; its id is the player id the client is known by.</summary>
internal sealed class RelayConnection(int id, string address)
{
    public int Id { get; } = id;

    /// <summary>The IP address it came from, counted against the limit per machine.</summary>
    public string Address { get; } = address;

    public bool InLobby { get; set; }

    public RelayRoom? Room { get; set; }

    public int Faults { get; set; }

    /// <summary>When its recent joins failed, oldest first; bounded by the relay's limit.</summary>
    public Queue<DateTimeOffset> JoinFailures { get; } = new();
}
