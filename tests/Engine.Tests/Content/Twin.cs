using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Tests.Content;

/// <summary>Shares its short name with <see cref="Twins.Twin"/>, so naming it is ambiguous.</summary>
public sealed class Twin : Component { }
