namespace OrrinTulla.Net;

/// <summary>How a client reaches its relay and who it says it is; content of the game's settings, not secrets.</summary>
public sealed record NetSettings
{
    public const string DefaultAppId = "orrin-tulla";
    public const string DefaultGameVersion = "1";

    public string AppId { get; init; } = DefaultAppId;

    /// <summary>Only clients of the same game version meet; the relay refuses others.</summary>
    public string GameVersion { get; init; } = DefaultGameVersion;

    public string RelayHost { get; init; } = "127.0.0.1";

    public int RelayPort { get; init; } = Server.RelayOptions.DefaultPort;

    /// <summary>How long the relay may stay silent before this client reports a disconnect.</summary>
    public TimeSpan Timeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>Least time between two state-stream writes of the owned views; zero writes on every poll.</summary>
    public TimeSpan StreamInterval { get; init; } = TimeSpan.FromMilliseconds(100);

    /// <summary>
    /// Most messages held back during a scene load; beyond it the oldest are dropped and logged. A partner sends a
    /// few hundred a second, so this covers a load of several seconds while bounding what a partner can make us keep.
    /// </summary>
    public int MaxHeldMessages { get; init; } = 4096;
}
