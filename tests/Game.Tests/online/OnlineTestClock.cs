namespace OrrinTulla.Game.Tests.Online;

/// <summary>Network time that moves with the test's frames, so streams and timeouts happen at set points.</summary>
public sealed class OnlineTestClock : TimeProvider
{
    private DateTimeOffset _now = new(2030, 1, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}
