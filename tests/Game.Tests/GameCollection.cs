namespace OrrinTulla.Game.Tests;

/// <summary>Game tests share the game's statics (the characters, the chosen character) and run one at a time.</summary>
[CollectionDefinition("Game", DisableParallelization = true)]
public sealed class GameCollection { }
