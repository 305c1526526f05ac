using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Game.Story;

/// <summary>
/// Our own analytics sink: an event goes to the log and to the run trace as an "analytic" line, and nowhere else;
/// nothing leaves the machine. The event's name and parameters are content.
/// </summary>
public class AnalyticsEventTracker : Component
{
    public string eventName = "";
    public Dictionary<string, string> parameters = new();

    /// <summary>Events sent in this game so far, oldest first.</summary>
    public static IReadOnlyList<string> Sent => EngineHost.CurrentService<SentEvents>().Names;

    public void TriggerEvent()
    {
        var name = string.IsNullOrEmpty(eventName) ? Owner.Name : eventName;
        Log.Info($"Analytic event '{name}'" + (parameters.Count == 0 ? "" : " " + string.Join(", ", parameters.Select(p => $"{p.Key}={p.Value}"))));
        var fields = new List<(string, object?)> { ("name", name), ("scene", Owner.Scene.Name) };
        foreach (var p in parameters) fields.Add((p.Key, p.Value));
        Trace.Event("analytic", fields.ToArray());
        EngineHost.CurrentService<SentEvents>().Names.Add(name);
    }

    private sealed class SentEvents
    {
        public readonly List<string> Names = new();
    }
}
