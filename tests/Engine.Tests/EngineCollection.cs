namespace OrrinTulla.Engine.Tests;

/// <summary>Tests that use an engine host share process-wide statics and run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection { }
