namespace OrrinTulla.Engine.Core;

/// <summary>Local time of day; tests fix it.</summary>
public interface IClock
{
    DateTime Now { get; }
}
