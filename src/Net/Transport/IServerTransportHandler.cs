namespace OrrinTulla.Net.Transport;

/// <summary>Receives a server's events, always on the thread that calls <see cref="IServerTransport.Poll"/>.</summary>
public interface IServerTransportHandler
{
    /// <summary>
    /// Decides on a connection request from <paramref name="address"/> (the sender's IP address, so limits per
    /// machine can be kept): null accepts it, anything else refuses it and is sent back as the reason.
    /// </summary>
    byte[]? OnConnectRequest(string address, ReadOnlySpan<byte> request);

    /// <summary>A request that <see cref="OnConnectRequest"/> accepted is now a connection.</summary>
    void OnConnected(int connection, string address);

    /// <summary>One whole message from <paramref name="connection"/>; the span is valid only during the call.</summary>
    void OnData(int connection, ReadOnlySpan<byte> data);

    /// <summary>A datagram from <paramref name="connection"/> did not split into messages and was dropped whole.</summary>
    void OnMalformed(int connection, string problem);

    void OnDisconnected(int connection, TransportDisconnect cause);
}
