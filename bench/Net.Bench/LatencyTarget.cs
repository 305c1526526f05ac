using System.Diagnostics;

namespace OrrinTulla.Net.Bench;

/// <summary>Receives the load scenario's input calls and records each one's delivery time in microseconds.</summary>
internal sealed class LatencyTarget(List<int> samples, long epoch) : INetViewTarget
{
    public void OnRemoteCall(string method, object?[] args, CallContext info)
    {
        if (info.IsLocal)
        {
            return;
        }

        long nowMicros = (Stopwatch.GetTimestamp() - epoch) * 1_000_000 / Stopwatch.Frequency;
        samples.Add((int)(nowMicros - (int)args[1]!));
    }
}
