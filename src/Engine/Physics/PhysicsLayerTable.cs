using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Engine.Physics;

/// <summary>
/// One host's names of its 32 physics layers (<c>host.Physics.Layers</c>). The engine names only layer 0
/// "Default"; the game names its layers at start and says which of them holds one-way platforms.
/// </summary>
public sealed class PhysicsLayerTable
{
    private readonly string?[] _names = new string?[PhysicsLayers.Count];
    // Name to the lowest layer carrying it: masks are asked for by name in every physics step.
    private readonly Dictionary<string, int> _layerOf = new(StringComparer.Ordinal);
    private string? _oneWayLayerName;

    public PhysicsLayerTable()
    {
        _names[PhysicsLayers.Default] = "Default";
        Renamed();
    }

    /// <summary>Changes whenever a layer is named or renamed, so a mask worked out from names can be kept until then.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// Name of the layer whose colliders all act as one-way platforms (as if <see cref="Collider2D.OneWay"/> were
    /// set on each); null, the default, for none. It may be set before or after the layer is named.
    /// </summary>
    public string? OneWayLayerName
    {
        get => _oneWayLayerName;
        set
        {
            _oneWayLayerName = string.IsNullOrEmpty(value) ? null : value;
            OneWayLayer = NameToLayer(_oneWayLayerName);
        }
    }

    /// <summary>Layer number that makes colliders one-way, or −1 when no layer carries that name.</summary>
    internal int OneWayLayer { get; private set; } = -1;

    /// <summary>Names (or renames) layer <paramref name="layer"/>; null or empty clears the name.</summary>
    public void SetName(int layer, string? name)
    {
        if (layer is < 0 or >= PhysicsLayers.Count)
        {
            Log.Warning($"Physics layer {layer} does not exist (layers are 0 to 31); its name was not set");
            return;
        }
        _names[layer] = string.IsNullOrEmpty(name) ? null : name;
        Renamed();
    }

    private void Renamed()
    {
        _layerOf.Clear();
        for (var i = 0; i < PhysicsLayers.Count; i++)
            if (_names[i] is { } n) _layerOf.TryAdd(n, i);
        Version++;
        OneWayLayer = NameToLayer(_oneWayLayerName);
    }

    /// <summary>The layer number carrying <paramref name="name"/>, or −1 when none does.</summary>
    public int NameToLayer(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return _layerOf.TryGetValue(name, out var layer) ? layer : -1;
    }

    /// <summary>The name of layer <paramref name="layer"/>, or an empty string when it has none.</summary>
    public string LayerName(int layer) => layer is < 0 or >= PhysicsLayers.Count ? "" : _names[layer] ?? "";

    /// <summary>Bit mask of the named layers; unknown names are left out (each logged once as a warning).</summary>
    public int GetMask(params string[] names) => GetMask((ReadOnlySpan<string>)names);

    /// <inheritdoc cref="GetMask(string[])"/>
    public int GetMask(params ReadOnlySpan<string> names)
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

    /// <summary>Takes every name and the one-way layer of <paramref name="other"/> (a scratch host that checks content reads them as the game's host does).</summary>
    public void CopyFrom(PhysicsLayerTable other)
    {
        Array.Copy(other._names, _names, PhysicsLayers.Count);
        Renamed();
        OneWayLayerName = other._oneWayLayerName;
    }
}
