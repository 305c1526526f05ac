namespace OrrinTulla.Net.Transport;

/// <summary>The relay's side of its links; connection ids are never reused while the server runs.</summary>
public interface IServerTransport : IDisposable
{
    /// <summary>Starts listening and returns the port actually bound (useful when <paramref name="port"/> is 0).</summary>
    int Start(string bindAddress, int port);

    /// <summary>Queues one message to <paramref name="connection"/>; it may wait for <see cref="Flush"/> to leave.</summary>
    void Send(int connection, ReadOnlySpan<byte> message);

    /// <summary>Sends everything queued since the last flush, one batch per client where the transport batches.</summary>
    void Flush();

    void Poll(IServerTransportHandler handler);

    /// <summary>Blocks until an event may be waiting or <paramref name="timeout"/> passes.</summary>
    void WaitForEvents(TimeSpan timeout);

    /// <summary>Ends a <see cref="WaitForEvents"/> in progress on another thread, so a stopping relay does not sit out its wait.</summary>
    void Wake();

    void Disconnect(int connection);

    /// <summary>Stops listening and tells every client.</summary>
    void Stop();

    /// <summary>Stops without a word to the clients, as a crashed process would.</summary>
    void Abort();
}
