namespace OrrinTulla.Engine.Content;

/// <summary>Physics layer names as content writes them.</summary>
internal static class LayerNames
{
    private static readonly Dictionary<string, int> Known = new(StringComparer.Ordinal)
    {
        ["Default"] = 0, ["Platforms"] = 8, ["Player"] = 9, ["OneWayPlatforms"] = 10, ["Pushables"] = 27, ["CavePlatform"] = 28,
    };

    /// <summary>The layer number of a name, or -1.</summary>
    public static int ToLayer(string name) => Known.TryGetValue(name, out var n) ? n : -1;
}
