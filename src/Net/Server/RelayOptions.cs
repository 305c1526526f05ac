namespace OrrinTulla.Net.Server;

/// <summary>Settings of a relay: which game it serves and the limits that keep one client from starving the others.</summary>
public sealed record RelayOptions
{
    public const int DefaultPort = 7777;

    /// <summary>Clients presenting another application id are refused.</summary>
    public string AppId { get; init; } = NetSettings.DefaultAppId;

    /// <summary>Clients presenting another game version are refused.</summary>
    public string GameVersion { get; init; } = NetSettings.DefaultGameVersion;

    /// <summary>How many instantiated views of one player the relay remembers for removal when the player leaves; older ones are forgotten.</summary>
    public int MaxInstantiatedPerPlayer { get; init; } = 256;

    /// <summary>How many dropped messages are logged per connection before the relay stops logging them.</summary>
    public int MaxLoggedFaults { get; init; } = 20;

    /// <summary>Connections the relay holds at once; further requests are refused. 1,000 rooms of two need 2,000.</summary>
    public int MaxConnections { get; init; } = 4096;

    /// <summary>Connections one IP address may hold at once, so one machine cannot take every place.</summary>
    public int MaxConnectionsPerAddress { get; init; } = 32;

    /// <summary>Failed joins one connection may make per <see cref="JoinFailureWindow"/> before further joins are refused, so codes cannot be tried in bulk.</summary>
    public int MaxJoinFailures { get; init; } = 10;

    public TimeSpan JoinFailureWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>Shortest time between two summaries of the refused connections and quietened log lines.</summary>
    public TimeSpan LogSummaryInterval { get; init; } = TimeSpan.FromSeconds(10);
}
