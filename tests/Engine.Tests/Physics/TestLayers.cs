using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Tests.Physics;

/// <summary>The layers engine tests give their hosts, as a game names its own at start (the engine names none but "Default").</summary>
public static class TestLayers
{
    public const int Platforms = 8;
    public const int Player = 9;
    public const int OneWayPlatforms = 10;
    public const int Triggers = 11;
    public const int Pushables = 27;
    public const int CavePlatform = 28;

    /// <summary>Names the layers above on <paramref name="host"/> and makes <see cref="OneWayPlatforms"/> one-way.</summary>
    public static EngineHost Register(EngineHost host)
    {
        var layers = host.Physics.Layers;
        layers.SetName(Platforms, "Platforms");
        layers.SetName(Player, "Player");
        layers.SetName(OneWayPlatforms, "OneWayPlatforms");
        layers.SetName(Triggers, "Triggers");
        layers.SetName(Pushables, "Pushables");
        layers.SetName(CavePlatform, "CavePlatform");
        layers.OneWayLayerName = "OneWayPlatforms";
        return host;
    }
}
