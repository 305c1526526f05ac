namespace OrrinTulla.Game.Local;

/// <summary>Network time that moves with the frames of the two local games, so the in-process link behaves the same in every run.</summary>
public sealed class FrameClock : TimeProvider
{
    private DateTimeOffset _now = new(2030, 1, 1, 0, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(double seconds) => _now += TimeSpan.FromSeconds(seconds);
}
