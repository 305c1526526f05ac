using System.Diagnostics;

namespace OrrinTulla.Net.Bench;

/// <summary>Receives the load scenario's input calls and records each one's delivery time in microseconds.</summary>
internal sealed class LatencyTarget(List<int> samples, long epoch) : INetViewTarget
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
        samples.Add((int)(nowMicros - sentMicros));
    }
}
