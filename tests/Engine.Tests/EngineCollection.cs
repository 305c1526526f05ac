namespace OrrinTulla.Engine.Tests;

/// <summary>Tests that use an engine host share the process's log (sinks and once-only messages) and run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection { }
