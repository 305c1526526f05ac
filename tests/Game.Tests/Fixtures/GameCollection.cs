namespace OrrinTulla.Game.Tests.Fixtures;

/// <summary>
/// Game tests run one at a time: each host has its own game, but they share the process's log, whose sinks
/// and once-only messages several tests read.
/// </summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection { }
