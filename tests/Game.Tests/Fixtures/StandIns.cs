using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Tests.Fixtures;

/// <summary>Answers a host gets in place of its network and its play-code draws, for tests with no relay.</summary>
internal static class StandIns
{
    /// <summary>The running host is in a room while <paramref name="answer"/> says so; null gives the network back.</summary>
    public static void Room(Func<bool>? answer) => Room(Running(), answer);

    public static void Room(EngineHost host, Func<bool>? answer) =>
        host.SetService<RoomQuery>(answer == null ? new RoomQuery() : new AnsweredRoom(answer));

    /// <summary>The running host makes play codes from these times and draws.</summary>
    public static void Codes(Func<DateTime>? now, Func<int, int, int>? draw) =>
        Running().SetService<PlayCodeSource>(new FixedCodes(now, draw));

    private static EngineHost Running() =>
        EngineHost.Current ?? throw new InvalidOperationException("no host is running on this thread");

    private sealed class AnsweredRoom(Func<bool> answer) : RoomQuery
    {
        public override bool InRoom => answer();
    }

    private sealed class FixedCodes(Func<DateTime>? now, Func<int, int, int>? draw) : PlayCodeSource
    {
        public override DateTime Now => now?.Invoke() ?? base.Now;
        public override int Draw(int min, int max) => draw?.Invoke(min, max) ?? base.Draw(min, max);
    }
}
