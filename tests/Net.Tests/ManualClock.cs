namespace OrrinTulla.Net.Tests;

/// <summary>A clock that moves only when a test advances it, so timeouts over loopback are deterministic.</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset _now = new(2030, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}
