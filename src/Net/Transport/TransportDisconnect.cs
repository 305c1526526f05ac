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
}
