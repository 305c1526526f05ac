namespace OrrinTulla.Engine.Core;

/// <summary>A clock that reads whatever it was set to.</summary>
public sealed class FixedClock : IClock
{
    public FixedClock(DateTime now) => Now = now;
    public DateTime Now { get; set; }
}
