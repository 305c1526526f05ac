using OrrinTulla.Engine.Physics;

namespace OrrinTulla.Engine.Content;

/// <summary>Physics layer names as content writes them.</summary>
internal static class LayerNames
{
    /// <summary>The layer number of a name, or -1.</summary>
    public static int ToLayer(string name) => PhysicsLayers.NameToLayer(name);
}
