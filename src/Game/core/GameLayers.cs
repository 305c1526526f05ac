using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Core;

/// <summary>The game's physics layers: the numbers its scenes and code use, and the names masks and content give them.</summary>
public static class GameLayers
{
    private static readonly (int Layer, string Name)[] Names =
    {
        (Const.PLATFORMS_LAYER, Const.PLATFORMS_LAYER_NAME),
        (Const.PLAYER_LAYER, Const.PLAYER_LAYER_NAME),
        (Const.ONE_WAY_PLATFORMS_LAYER, Const.ONE_WAY_PLATFORMS_LAYER_NAME),
        (Const.TRIGGERS_LAYER, Const.TRIGGERS_LAYER_NAME),
        (Const.PUSHABLE_LAYER, Const.PUSHABLES_LAYER_NAME),
        (Const.CAVE_PLATFORM_LAYER, Const.CAVE_PLATFORM_LAYER_NAME),
    };

    /// <summary>Names the host's layers and makes every collider on the one-way platform layer one-way.</summary>
    public static void Register(EngineHost host)
    {
        var layers = host.Physics.Layers;
        foreach (var (layer, name) in Names) layers.SetName(layer, name);
        layers.OneWayLayerName = Const.ONE_WAY_PLATFORMS_LAYER_NAME;
    }
}
