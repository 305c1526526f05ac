using System.Numerics;

namespace OrrinTulla.Engine.Bench;

/// <summary>The benchmark level: where its 300 static and 20 dynamic boxes are, in world units.</summary>
public static class StepScene
{
    public const int StaticCount = 300;
    public const int DynamicCount = 20;
    public const float TileSize = 1f;
    public const float CrateSize = 0.8f;
    /// <summary>Layers of the tiles and the crates (unnamed: the step needs no names).</summary>
    public const int TileLayer = 8;
    public const int CrateLayer = 27;
    /// <summary>Steps run before measuring, so the crates have landed and the contacts exist.</summary>
    public const int SettleSteps = 150;

    /// <summary>A floor of 200 tiles and 100 tiles of raised ledges above it.</summary>
    public static IEnumerable<Vector2> Tiles()
    {
        for (var i = 0; i < 200; i++) yield return new Vector2(i * TileSize, 0);
        for (var i = 0; i < 100; i++) yield return new Vector2((i / 10) * 20 + i % 10, 4 + (i / 10 % 2) * 2);
    }

    /// <summary>Crates dropped onto the floor and the ledges.</summary>
    public static IEnumerable<Vector2> Crates()
    {
        for (var i = 0; i < DynamicCount; i++) yield return new Vector2(3 + i * 9.5f, 10 + i % 3);
    }
}
