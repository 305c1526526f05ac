/*
 * Fills a host's terrain legend with the characters, kind names and collider layers that the
 * terrain tests rely on. A cell's character gives its kind, and the kind then selects the Layer
 * entry that decides the child's name, tag, physics layer and collider flags.
 */
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Tests.Content;

/// <summary>A game's terrain legend as the engine's tests need one: the shipped scenes' characters, tags and layers.</summary>
public static class TestTerrainLegend
{
    /// <summary>
    /// In a Layer the first flag makes triggers and the second makes one-way colliders. Ground also
    /// takes both slope kinds, so ramps end up on the same child as flat ground.
    /// </summary>
    public static void Register(EngineHost host)
    {
        var legend = TerrainLegend.Of(host);
        // A legend that already has entries is left as it is, so calling this again for the same
        // host changes nothing.
        if (!legend.IsEmpty) return;
        legend.Cell(' ', TerrainKind.Empty).Cell('.', TerrainKind.Empty)
            .Cell('#', TerrainKind.Ground).Cell('/', TerrainKind.SlopeUp).Cell('\\', TerrainKind.SlopeDown)
            .Cell('=', TerrainKind.OneWay).Cell('|', TerrainKind.Wall).Cell('H', TerrainKind.Ladder)
            .Cell('R', TerrainKind.Rope).Cell('~', TerrainKind.Water).Cell('C', TerrainKind.Rock)
            .KindName("cave", TerrainKind.Rock)
            .Layer(new("Ground", "Untagged", "Platforms", false, false, TerrainKind.Ground, TerrainKind.SlopeUp, TerrainKind.SlopeDown))
            .Layer(new("Walls", "Obstracle", "Platforms", false, false, TerrainKind.Wall))
            .Layer(new("OneWay", "Untagged", "OneWayPlatforms", false, true, TerrainKind.OneWay))
            .Layer(new("Cave", "Untagged", "CavePlatform", false, false, TerrainKind.Rock))
            .Layer(new("Ladders", "Ladder", "Triggers", true, false, TerrainKind.Ladder))
            .Layer(new("Ropes", "Rope", "Triggers", true, false, TerrainKind.Rope))
            .Layer(new("Water", "Water", "Triggers", true, false, TerrainKind.Water));
    }
}
