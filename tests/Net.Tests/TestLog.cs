namespace OrrinTulla.Net.Tests;

/// <summary>Keeps log lines so tests can check that faults were logged.</summary>
public sealed class TestLog(string name) : INetLogger
{
    public string Name { get; } = name;

    public List<string> Lines { get; } = [];

    public void Log(NetLogLevel level, string message)
    {
        lock (Lines)
        {
            Lines.Add($"{level} {message}");
        }
    }
}
