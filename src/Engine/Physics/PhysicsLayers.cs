using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Physics;

/// <summary>
/// Physics layer numbers, and the current host's layer names (<see cref="EngineHost.Current"/>'s
/// <see cref="PhysicsWorld2D.Layers"/>). A scene object's <c>Layer</c> number is its physics layer; masks are bit
/// sets of layer numbers (bit n for layer n). Without a host the names come from one table of the process.
/// </summary>
public static class PhysicsLayers
{
    public const int Count = 32;
    public const int Default = 0;

    private static PhysicsLayerTable Table => EngineHost.CurrentService<PhysicsLayerTable>();

    /// <inheritdoc cref="PhysicsLayerTable.SetName"/>
    public static void SetName(int layer, string? name) => Table.SetName(layer, name);

    /// <inheritdoc cref="PhysicsLayerTable.NameToLayer"/>
    public static int NameToLayer(string? name) => Table.NameToLayer(name);

    /// <inheritdoc cref="PhysicsLayerTable.LayerName"/>
    public static string LayerName(int layer) => Table.LayerName(layer);

    /// <inheritdoc cref="PhysicsLayerTable.GetMask"/>
    public static int GetMask(params string[] names) => Table.GetMask(names);

    /// <inheritdoc cref="PhysicsLayerTable.GetMask(string[])"/>
    public static int GetMask(params ReadOnlySpan<string> names) => Table.GetMask(names);

    /// <inheritdoc cref="PhysicsLayerTable.Version"/>
    public static int NamesVersion => Table.Version;
}
