using System.Diagnostics;

namespace OrrinTulla.Net.Bench;

/// <summary>Receives the load scenario's input calls and records each one's delivery time, in the window of its send time.</summary>
internal sealed class LatencyTarget(LatencyHistogram[] windows, long windowMicros, long epoch) : INetViewTarget
{
    /// <summary>Calls sent before this time (microseconds since the epoch) are warm-up and not recorded.</summary>
    public int RecordFromMicros { get; set; } = int.MaxValue;

    public void OnRemoteCall(string method, object?[] args, CallContext info)
    {
        int sentMicros = (int)args[1]!;
        if (info.IsLocal || sentMicros < RecordFromMicros)
        {
            return;
        }

        long nowMicros = (Stopwatch.GetTimestamp() - epoch) * 1_000_000 / Stopwatch.Frequency;
        long window = Math.Min(windows.Length - 1, (sentMicros - RecordFromMicros) / windowMicros);
        windows[window].Add((int)(nowMicros - sentMicros));
    }
}
