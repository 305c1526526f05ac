namespace OrrinTulla.Engine.Core;

/// <summary>How a host is set up: seed of its random source, clock, folders.</summary>
public sealed class EngineOptions
{
    public int Seed { get; init; } = 12345;
    public IClock? Clock { get; init; }
    /// <summary>Folder of scenes, templates and assets; found next to the program or above it when unset.</summary>
    public string? ContentRoot { get; init; }
    /// <summary>Persistent-data folder; the platform default when unset.</summary>
    public string? DataDir { get; init; }
    /// <summary>No window: drawing is skipped.</summary>
    public bool Headless { get; init; } = true;
}
