/*
 * Acts as the game object behind a view: the client calls it, and tests read the lists it fills or
 * set StreamValues to choose what it sends.
 */
namespace OrrinTulla.Net.Tests;

/// <summary>A view target that records calls and streams and writes whatever <see cref="StreamValues"/> holds.</summary>
public sealed class TestTarget(string name = "") : INetViewTarget
{
    public string Name { get; } = name;

    public List<(string Method, object?[] Args, CallContext Info)> Calls { get; } = [];

    public List<object?[]> StreamsRead { get; } = [];

    public object?[] StreamValues { get; set; } = [];

    public int StreamWrites { get; private set; }

    /// <summary>
    /// Evaluated afresh on each read, so it includes calls that arrived later.
    /// </summary>
    public IEnumerable<string> Methods => Calls.Select(c => c.Method);

    public void OnRemoteCall(string method, object?[] args, CallContext info) => Calls.Add((method, args, info));

    public void OnStreamWrite(NetStream stream)
    {
        // Counts write requests, even when StreamValues is empty and nothing is written.
        StreamWrites++;
        foreach (object? value in StreamValues)
        {
            stream.Write(value);
        }
    }

    public void OnStreamRead(NetStream stream, CallContext info)
    {
        // Reads exactly Count values, keeping nulls and order.
        var values = new object?[stream.Count];
        for (int i = 0; i < values.Length; i++)
        {
            values[i] = stream.Read<object?>();
        }

        StreamsRead.Add(values);
    }
}
