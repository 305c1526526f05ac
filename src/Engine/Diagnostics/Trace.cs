namespace OrrinTulla.Engine.Diagnostics;

/// <summary>
/// Named events for the run trace (scene loaded, state changed, dialogue started...). Free when nobody listens.
/// </summary>
public static class Trace
{
    public static event Action<string, IReadOnlyList<KeyValuePair<string, object?>>>? Emitted;

    public static bool IsOn => Emitted != null;

    public static void Event(string name, params (string Key, object? Value)[] fields)
    {
        var listeners = Emitted;
        if (listeners == null) return;
        listeners(name, fields.Select(f => new KeyValuePair<string, object?>(f.Key, f.Value)).ToArray());
    }
}
