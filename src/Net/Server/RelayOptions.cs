namespace OrrinTulla.Net.Server;

/// <summary>Settings of a relay: which game it serves and how often it refreshes the lobby.</summary>
public sealed record RelayOptions
{
    public const int DefaultPort = 7777;

    /// <summary>Clients presenting another application id are refused.</summary>
    public string AppId { get; init; } = NetSettings.DefaultAppId;

    /// <summary>Clients presenting another game version are refused.</summary>
    public string GameVersion { get; init; } = NetSettings.DefaultGameVersion;

    /// <summary>Least time between two room-list reports to the lobby; changes within it are sent together.</summary>
    public TimeSpan RoomListInterval { get; init; } = TimeSpan.FromMilliseconds(250);

    /// <summary>How many instantiated views of one player the relay remembers for removal when the player leaves; older ones are forgotten.</summary>
    public int MaxInstantiatedPerPlayer { get; init; } = 256;

    /// <summary>How many dropped messages are logged per connection before the relay stops logging them.</summary>
    public int MaxLoggedFaults { get; init; } = 20;
}
