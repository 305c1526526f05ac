namespace OrrinTulla.Net.Transport;

/// <summary>Receives a client link's events, always on the thread that calls <see cref="IClientTransport.Poll"/>.</summary>
public interface IClientTransportHandler
{
    void OnConnected();

    /// <summary>One whole message; the span is valid only during the call.</summary>
    void OnData(ReadOnlySpan<byte> data);

    /// <summary>A datagram did not split into messages and was dropped whole.</summary>
    void OnMalformed(string problem);

    /// <summary>The link is gone; <paramref name="refusal"/> holds the server's reason when it refused the connection.</summary>
    void OnDisconnected(TransportDisconnect cause, ReadOnlySpan<byte> refusal);
}
