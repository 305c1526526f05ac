namespace OrrinTulla.Net.Transport;

/// <summary>One connection of the loopback network, shared by its two ends.</summary>
internal sealed class LoopbackLink(LoopbackClientTransport client, LoopbackServerTransport server)
{
    public LoopbackClientTransport Client { get; } = client;

    public LoopbackServerTransport Server { get; } = server;

    public int Id { get; set; }

    public bool Open { get; set; }

    public bool Closed { get; set; }

    /// <summary>When the client dropped off without a word; the server notices after its timeout.</summary>
    public DateTimeOffset? ClientGoneAt { get; set; }

    /// <summary>When the server dropped off without a word; the client notices after its timeout.</summary>
    public DateTimeOffset? ServerGoneAt { get; set; }
}
