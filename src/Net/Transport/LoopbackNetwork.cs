namespace OrrinTulla.Net.Transport;

/// <summary>
/// An in-process network for tests: servers listen on port numbers, messages wait in queues until the receiving
/// side polls, and a vanished peer is noticed once its timeout has passed on <see cref="Clock"/>.
/// </summary>
public sealed class LoopbackNetwork(TimeProvider? clock = null)
{
    private readonly Dictionary<int, LoopbackServerTransport> _listeners = [];
    private int _nextPort = 40000;

    public TimeProvider Clock { get; } = clock ?? TimeProvider.System;

    internal object Gate { get; } = new();

    public LoopbackClientTransport CreateClient(TimeSpan timeout) => new(this, timeout);

    public LoopbackServerTransport CreateServer(TimeSpan timeout) => new(this, timeout);

    internal int Listen(LoopbackServerTransport server, int port)
    {
        lock (Gate)
        {
            if (port == 0)
            {
                while (_listeners.ContainsKey(_nextPort))
                {
                    _nextPort++;
                }

                port = _nextPort++;
            }

            if (!_listeners.TryAdd(port, server))
            {
                throw new InvalidOperationException($"Loopback port {port} is already in use.");
            }

            return port;
        }
    }

    internal void Unlisten(int port)
    {
        lock (Gate)
        {
            _listeners.Remove(port);
        }
    }

    internal LoopbackServerTransport? Find(int port)
    {
        lock (Gate)
        {
            return _listeners.GetValueOrDefault(port);
        }
    }
}
