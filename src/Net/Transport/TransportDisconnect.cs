namespace OrrinTulla.Net.Transport;

/// <summary>How a link ended, as a transport sees it.</summary>
public enum TransportDisconnect
{
    LocalClosed,
    RemoteClosed,
    Timeout,
    Refused,
    ConnectFailed,
    Lost,

    /// <summary>The server cut a client that stopped taking what was sent to it.</summary>
    Overloaded,
}
