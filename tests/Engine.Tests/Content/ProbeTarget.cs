using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Tests.Content;

/// <summary>A component that authored events call and references point at.</summary>
public sealed class ProbeTarget : Component
{
    public readonly List<string> Calls = new();

    public void Ping() => Calls.Add("Ping");
    public void SetCount(int n) => Calls.Add($"SetCount {n}");
    public void SetLabel(string s) => Calls.Add($"SetLabel {s}");
    private void Toggle(bool on) => Calls.Add($"Toggle {on}");
}
