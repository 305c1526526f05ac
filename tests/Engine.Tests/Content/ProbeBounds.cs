using System.Numerics;

namespace OrrinTulla.Engine.Tests.Content;

/// <summary>A positional record: content fills it through its constructor.</summary>
public sealed record ProbeBounds(Vector2 size, Vector2 offset);
