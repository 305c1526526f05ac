/*
 * The client end of an in-process link, which carries messages through queues in memory. Connect
 * creates a LoopbackLink shared with the server and queues a request there; the server's Poll
 * decides on it and puts the answer in this client's inbox. Both inboxes change only under the
 * network's Gate, while Poll calls the handler with the Gate released. The outcome of connecting,
 * closing or timing out reaches the caller through Poll.
 */
namespace OrrinTulla.Net.Transport;

/// <summary>The client end of a <see cref="LoopbackNetwork"/> link.</summary>
public sealed class LoopbackClientTransport : IClientTransport
{
    private readonly LoopbackNetwork _network;
    private readonly TimeSpan _timeout;
    /// <summary>
    /// Kind 0 is connected, 1 is data and 2 is disconnected; Cause counts only for 2, where Data
    /// holds the refusal reason or is empty.
    /// </summary>
    private readonly Queue<(int Kind, byte[] Data, TransportDisconnect Cause)> _inbox = new();
    private LoopbackLink? _link;

    internal LoopbackClientTransport(LoopbackNetwork network, TimeSpan timeout)
    {
        _network = network;
        _timeout = timeout;
    }

    /// <summary>The address the server sees this client come from; tests give several clients one address to exercise limits per machine.</summary>
    public string Address { get; set; } = "127.0.0.1";

    public void Connect(string host, int port, byte[] request)
    {
        lock (_network.Gate)
        {
            if (_link is { Closed: false })
            {
                throw new InvalidOperationException("Already connected or connecting.");
            }

            LoopbackServerTransport? server = _network.Find(port);
            if (server is null)
            {
                _inbox.Enqueue((2, [], TransportDisconnect.ConnectFailed));
                return;
            }

            _link = new LoopbackLink(this, server);
            server.EnqueueRequest(_link, request.ToArray());
        }
    }

    public void Send(ReadOnlySpan<byte> message)
    {
        lock (_network.Gate)
        {
            // Open turns true only when the server's Poll accepts the request, so a message sent
            // before that is dropped without an error.
            if (_link is { Open: true, Closed: false, ClientGoneAt: null })
            {
                _link.Server.EnqueueData(_link, message.ToArray());
            }
        }
    }

    public void Poll(IClientTransportHandler handler)
    {
        while (true)
        {
            (int Kind, byte[] Data, TransportDisconnect Cause) item;
            lock (_network.Gate)
            {
                // With a timeout of 10 s and ServerGoneAt at 0 s, a poll at 9 s queues nothing and
                // one at 10 s queues Timeout behind data already waiting. Setting Closed keeps the
                // next pass from queueing it again.
                if (_link is { Closed: false, ServerGoneAt: { } gone } && _network.Clock.GetUtcNow() - gone >= _timeout)
                {
                    _link.Closed = true;
                    _inbox.Enqueue((2, [], TransportDisconnect.Timeout));
                }

                if (!_inbox.TryDequeue(out item))
                {
                    return;
                }
            }

            switch (item.Kind)
            {
                case 0:
                    handler.OnConnected();
                    break;
                case 1:
                    handler.OnData(item.Data);
                    break;
                default:
                    handler.OnDisconnected(item.Cause, item.Data);
                    break;
            }
        }
    }

    public void Disconnect()
    {
        lock (_network.Gate)
        {
            if (_link is null || _link.Closed)
            {
                return;
            }

            _link.Closed = true;
            // This lands behind data already sent, so the server handles those messages before the
            // close.
            _link.Server.EnqueueDisconnect(_link, TransportDisconnect.RemoteClosed);
            _inbox.Enqueue((2, [], TransportDisconnect.LocalClosed));
        }
    }

    public void Abort()
    {
        lock (_network.Gate)
        {
            if (_link is not null)
            {
                _link.ClientGoneAt ??= _network.Clock.GetUtcNow();
                _link = null;
            }

            _inbox.Clear();
        }
    }

    public void Dispose() => Disconnect();

    internal void EnqueueConnected() => _inbox.Enqueue((0, [], default));

    internal void EnqueueData(byte[] data) => _inbox.Enqueue((1, data, default));

    /// <summary>
    /// Callers hold the Gate. News of a link that Abort dropped or a later Connect replaced is
    /// ignored, so it cannot end the current connection.
    /// </summary>
    internal void EnqueueDisconnect(LoopbackLink link, TransportDisconnect cause, byte[] refusal)
    {
        if (ReferenceEquals(link, _link))
        {
            link.Closed = true;
            _inbox.Enqueue((2, refusal, cause));
        }
    }
}
