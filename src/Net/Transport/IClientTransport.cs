namespace OrrinTulla.Net.Transport;

/// <summary>A reliable, ordered message link from a client to one server.</summary>
public interface IClientTransport : IDisposable
{
    /// <summary>Starts connecting; <paramref name="request"/> travels with the connection request.</summary>
    void Connect(string host, int port, byte[] request);

    /// <summary>Queues one message to the server, reliable and in order.</summary>
    void Send(ReadOnlySpan<byte> message);

    /// <summary>Delivers everything received since the last poll to <paramref name="handler"/> on the calling thread.</summary>
    void Poll(IClientTransportHandler handler);

    /// <summary>Closes the link and tells the server.</summary>
    void Disconnect();

    /// <summary>Drops the link without a word to the server, as a crash or a pulled cable would.</summary>
    void Abort();
}
