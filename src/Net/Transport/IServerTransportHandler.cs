namespace OrrinTulla.Net.Transport;

/// <summary>Receives a server's events, always on the thread that calls <see cref="IServerTransport.Poll"/>.</summary>
public interface IServerTransportHandler
{
    /// <summary>Decides on a connection request: null accepts it, anything else refuses it and is sent back as the reason.</summary>
    byte[]? OnConnectRequest(ReadOnlySpan<byte> request);

    void OnConnected(int connection);

    /// <summary>One whole message from <paramref name="connection"/>; the span is valid only during the call.</summary>
    void OnData(int connection, ReadOnlySpan<byte> data);

    /// <summary>A datagram from <paramref name="connection"/> did not split into messages and was dropped whole.</summary>
    void OnMalformed(int connection, string problem);

    void OnDisconnected(int connection, TransportDisconnect cause);
}
