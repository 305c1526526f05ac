using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Core;

/// <summary>
/// How the game's scenes draw terrain as characters, and where each kind's colliders go: ground and ramps and
/// walls on "Platforms" (walls tagged as obstacles), one-way slabs, cave rock on its own layer, and the
/// ladder, rope and water areas as triggers carrying the tags the climbing and swimming states look for.
/// </summary>
public static class GameTerrain
{
    private const string TriggersLayerName = "Triggers";
    private const string WaterTag = "Water";

    public static void Register(EngineHost host)
    {
        var legend = TerrainLegend.Of(host);
        if (!legend.IsEmpty) return;
        legend.Cell(' ', TerrainKind.Empty).Cell('.', TerrainKind.Empty)
            .Cell('#', TerrainKind.Ground).Cell('/', TerrainKind.SlopeUp).Cell('\\', TerrainKind.SlopeDown)
            .Cell('=', TerrainKind.OneWay).Cell('|', TerrainKind.Wall).Cell('H', TerrainKind.Ladder)
            .Cell('R', TerrainKind.Rope).Cell('~', TerrainKind.Water).Cell('C', TerrainKind.Rock)
            .KindName("cave", TerrainKind.Rock);
        legend
            .Layer(new("Ground", "Untagged", Const.PLATFORMS_LAYER_NAME, false, false, TerrainKind.Ground, TerrainKind.SlopeUp, TerrainKind.SlopeDown))
            .Layer(new("Walls", Const.OBSTRACLE_TAG, Const.PLATFORMS_LAYER_NAME, false, false, TerrainKind.Wall))
            .Layer(new("OneWay", "Untagged", Const.ONE_WAY_PLATFORMS_LAYER_NAME, false, true, TerrainKind.OneWay))
            .Layer(new("Cave", "Untagged", Const.CAVE_PLATFORM_LAYER_NAME, false, false, TerrainKind.Rock))
            .Layer(new("Ladders", Const.LADDER_TAG, TriggersLayerName, true, false, TerrainKind.Ladder))
            .Layer(new("Ropes", Const.ROPE_TAG, TriggersLayerName, true, false, TerrainKind.Rope))
            .Layer(new("Water", WaterTag, TriggersLayerName, true, false, TerrainKind.Water));
    }
}
