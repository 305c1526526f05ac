namespace OrrinTulla.Net;

/// <summary>Why this client is no longer connected to the relay.</summary>
public enum DisconnectCause
{
    /// <summary>The game called <see cref="NetClient.Disconnect"/>.</summary>
    ClientRequest,

    /// <summary>No relay answered at the configured address.</summary>
    ConnectFailed,

    /// <summary>The relay refused the connection (wrong application, version or protocol); the message says which.</summary>
    Refused,

    /// <summary>The relay closed the connection, for example because it stopped.</summary>
    RelayClosed,

    /// <summary>Nothing was heard from the relay within the configured timeout.</summary>
    Timeout,

    /// <summary>The link failed in some other way.</summary>
    ConnectionLost,
}
