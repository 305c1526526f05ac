namespace OrrinTulla.Desktop.Tests.Window;

/// <summary>Window tests open one real window at a time and share the engine's statics.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection { }
