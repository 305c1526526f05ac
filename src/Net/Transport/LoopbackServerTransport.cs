/*
 * Accepts in-process clients and exchanges messages with them through queues in memory. Clients
 * put requests, data and closes in the inbox, and Poll works through them in order: an accepted
 * request gets an id and enters _links, and its data and close are then reported under that id.
 * Send and Disconnect write straight to the client's inbox. Queues change under the network's
 * Gate, but Poll calls the handler with the Gate released. Start must come first, since clients
 * find the server by its port.
 */
namespace OrrinTulla.Net.Transport;

/// <summary>The server end of a <see cref="LoopbackNetwork"/>; many clients link to one of these.</summary>
public sealed class LoopbackServerTransport : IServerTransport
{
    private readonly LoopbackNetwork _network;
    private readonly TimeSpan _timeout;
    /// <summary>
    /// Kind 0 is a connection request, 1 is data and 2 is a client's close or timeout.
    /// </summary>
    private readonly Queue<(int Kind, LoopbackLink Link, byte[] Data, TransportDisconnect Cause)> _inbox = new();
    private readonly Dictionary<int, LoopbackLink> _links = [];
    private int _nextId;
    private int? _port;

    internal LoopbackServerTransport(LoopbackNetwork network, TimeSpan timeout)
    {
        _network = network;
        _timeout = timeout;
    }

    public int Start(string bindAddress, int port)
    {
        // For port 0 the network picks a free one, counting up from 40000; a port already taken
        // makes Listen throw.
        _port = _network.Listen(this, port);
        return _port.Value;
    }

    public void Send(int connection, ReadOnlySpan<byte> message)
    {
        lock (_network.Gate)
        {
            if (_links.TryGetValue(connection, out LoopbackLink? link) && link is { Closed: false, ServerGoneAt: null })
            {
                link.Client.EnqueueData(message.ToArray());
            }
        }
    }

    /// <summary>
    /// Nothing waits here: Send has already put the message in the client's inbox.
    /// </summary>
    public void Flush()
    {
    }

    public void Poll(IServerTransportHandler handler)
    {
        while (true)
        {
            (int Kind, LoopbackLink Link, byte[] Data, TransportDisconnect Cause) item;
            lock (_network.Gate)
            {
                ExpireVanishedClients();
                if (!_inbox.TryDequeue(out item))
                {
                    return;
                }
            }

            LoopbackLink link = item.Link;
            switch (item.Kind)
            {
                case 0:
                    // A client that closed or vanished before its request was polled is skipped
                    // without asking the handler.
                    if (link.ClientGoneAt is not null || link.Closed)
                    {
                        break;
                    }

                    byte[]? refusal = handler.OnConnectRequest(link.Client.Address, item.Data);
                    lock (_network.Gate)
                    {
                        if (refusal is not null)
                        {
                            link.Client.EnqueueDisconnect(link, TransportDisconnect.Refused, refusal);
                            continue;
                        }

                        // Ids start at 1 and only go up. The client's connected event is queued
                        // before OnConnected runs, so whatever the handler sends from there
                        // arrives after it.
                        link.Id = ++_nextId;
                        link.Open = true;
                        _links[link.Id] = link;
                        link.Client.EnqueueConnected();
                    }

                    handler.OnConnected(link.Id, link.Client.Address);
                    break;
                case 1:
                    if (link.Open && _links.ContainsKey(link.Id))
                    {
                        handler.OnData(link.Id, item.Data);
                    }

                    break;
                default:
                    // Remove returns false when Disconnect already took the link out, so a close
                    // the server made itself is not reported to the handler.
                    if (link.Open && Remove(link))
                    {
                        handler.OnDisconnected(link.Id, item.Cause);
                    }

                    break;
            }
        }
    }

    // Nothing signals arrivals here, so a long wait is cut short to keep in-process rooms responsive.
    public void WaitForEvents(TimeSpan timeout) => Thread.Sleep(timeout < MaxWait ? timeout : MaxWait);

    /// <summary>
    /// A wait of 50 ms sleeps 5 ms, and one of 2 ms sleeps 2 ms.
    /// </summary>
    private static readonly TimeSpan MaxWait = TimeSpan.FromMilliseconds(5);

    public void Wake()
    {
    }

    public void Disconnect(int connection)
    {
        lock (_network.Gate)
        {
            if (_links.Remove(connection, out LoopbackLink? link))
            {
                link.Client.EnqueueDisconnect(link, TransportDisconnect.RemoteClosed, []);
            }
        }
    }

    public void Stop()
    {
        lock (_network.Gate)
        {
            foreach (LoopbackLink link in _links.Values)
            {
                link.Client.EnqueueDisconnect(link, TransportDisconnect.RemoteClosed, []);
            }

            Close();
        }
    }

    public void Abort()
    {
        lock (_network.Gate)
        {
            DateTimeOffset now = _network.Clock.GetUtcNow();
            foreach (LoopbackLink link in _links.Values)
            {
                // The link is not marked closed here, so the client finds out in its own Poll once
                // its timeout has passed.
                link.ServerGoneAt = now;
            }

            Close();
        }
    }

    public void Dispose() => Stop();

    internal void EnqueueRequest(LoopbackLink link, byte[] request) => _inbox.Enqueue((0, link, request, default));

    internal void EnqueueData(LoopbackLink link, byte[] data) => _inbox.Enqueue((1, link, data, default));

    internal void EnqueueDisconnect(LoopbackLink link, TransportDisconnect cause) => _inbox.Enqueue((2, link, [], cause));

    private void Close()
    {
        _links.Clear();
        _inbox.Clear();
        // Clearing _port makes a second Close leave the port alone, since another server may be
        // listening on it by then.
        if (_port is { } port)
        {
            _network.Unlisten(port);
            _port = null;
        }
    }

    private bool Remove(LoopbackLink link)
    {
        lock (_network.Gate)
        {
            link.Closed = true;
            return _links.Remove(link.Id);
        }
    }

    /// <summary>
    /// The caller holds the Gate. An expired link stays in _links until Poll reaches the queued
    /// event, so data the client sent before vanishing is still delivered; Closed keeps the timeout
    /// from being queued twice.
    /// </summary>
    private void ExpireVanishedClients()
    {
        DateTimeOffset now = _network.Clock.GetUtcNow();
        foreach (LoopbackLink link in _links.Values)
        {
            if (link.ClientGoneAt is { } gone && now - gone >= _timeout && !link.Closed)
            {
                link.Closed = true;
                _inbox.Enqueue((2, link, [], TransportDisconnect.Timeout));
            }
        }
    }
}
