using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Engine.Physics;

/// <summary>
/// Names of the 32 physics layers. A scene object's <c>Layer</c> number is its physics layer; masks are
/// bit sets of layer numbers (bit n for layer n).
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;
    public const int Default = 0;
    public const int Platforms = 8;
    public const int Player = 9;
    public const int OneWayPlatforms = 10;
    public const int Triggers = 11;
    public const int Pushables = 27;
    public const int CavePlatform = 28;

    /// <summary>Name of the layer whose colliders all act as one-way platforms.</summary>
    public const string OneWayPlatformsName = "OneWayPlatforms";

    private static readonly string?[] Names = DefaultNames();

    /// <summary>Layer number that makes colliders one-way, or −1 when no layer carries that name.</summary>
    internal static int OneWayLayer { get; private set; } = OneWayPlatforms;

    /// <summary>Names (or renames) layer <paramref name="layer"/>; null or empty clears the name.</summary>
    public static void SetName(int layer, string? name)
    {
        if (layer is < 0 or >= Count)
        {
            Log.Warning($"Physics layer {layer} does not exist (layers are 0 to 31); its name was not set");
            return;
        }
        Names[layer] = string.IsNullOrEmpty(name) ? null : name;
        OneWayLayer = NameToLayer(OneWayPlatformsName);
    }

    /// <summary>The layer number carrying <paramref name="name"/>, or −1 when none does.</summary>
    public static int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (var i = 0; i < Count; i++)
            if (string.Equals(Names[i], name, StringComparison.Ordinal)) return i;
        return -1;
    }

    /// <summary>The name of layer <paramref name="layer"/>, or an empty string when it has none.</summary>
    public static string LayerName(int layer) => layer is < 0 or >= Count ? "" : Names[layer] ?? "";

    /// <summary>Bit mask of the named layers; unknown names are left out (each logged once as a warning).</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var name in names)
        {
            var layer = NameToLayer(name);
            if (layer < 0)
            {
                Log.Once($"physics-layer-unknown:{name}", LogLevel.Warning, $"Unknown physics layer name '{name}' is left out of the mask");
                continue;
            }
            mask |= 1 << layer;
        }
        return mask;
    }

    /// <summary>Restores the built-in names (tests use it).</summary>
    internal static void ResetNames()
    {
        var defaults = DefaultNames();
        Array.Copy(defaults, Names, Count);
        OneWayLayer = OneWayPlatforms;
    }

    private static string?[] DefaultNames()
    {
        var names = new string?[Count];
        names[Default] = "Default";
        names[Platforms] = "Platforms";
        names[Player] = "Player";
        names[OneWayPlatforms] = OneWayPlatformsName;
        names[Triggers] = "Triggers";
        names[Pushables] = "Pushables";
        names[CavePlatform] = "CavePlatform";
        return names;
    }
}
