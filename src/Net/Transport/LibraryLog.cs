using LiteNetLib;

namespace OrrinTulla.Net.Transport;

/// <summary>
/// Where the UDP library's own lines go. Left alone it writes every junk datagram to the console; once routed, its
/// lines reach our log through a <see cref="LogThrottle"/>, and unrouted they are dropped.
/// </summary>
public static class LibraryLog
{
    private const int Burst = 10;
    private static readonly TimeSpan Interval = TimeSpan.FromSeconds(10);
    private static Bridge _bridge = new(null);

    /// <summary>Sends the library's lines, a few each interval, to <paramref name="log"/>; null drops them.</summary>
    public static void Route(INetLogger? log)
    {
        _bridge = new Bridge(log);
        NetDebug.Logger = _bridge;
    }

    /// <summary>Writes the summary of lines held back, if an interval has ended.</summary>
    public static void Flush() => _bridge.Throttle?.Flush();

    /// <summary>Called by every UDP transport: the library never writes to the console by itself.</summary>
    internal static void EnsureQuiet()
    {
        if (NetDebug.Logger is null)
        {
            NetDebug.Logger = _bridge;
        }
    }

    private sealed class Bridge(INetLogger? log) : LiteNetLib.INetLogger
    {
        public LogThrottle? Throttle { get; } = log is null ? null : new LogThrottle(log, Interval, Burst);

        public void WriteNet(LiteNetLib.NetLogLevel level, string str, params object[] args)
        {
            if (Throttle is null)
            {
                return;
            }

            string text = args.Length == 0 ? str : string.Format(System.Globalization.CultureInfo.InvariantCulture, str, args);
            Throttle.Log("udp library", level == LiteNetLib.NetLogLevel.Error ? NetLogLevel.Error : NetLogLevel.Debug, $"UDP library: {text}");
        }
    }
}
