namespace OrrinTulla.Engine.Drawing;

/// <summary>What a terrain cell shows.</summary>
public enum TileKind : byte
{
    Empty,
    Ground,
    /// <summary>Rises to the right.</summary>
    SlopeUp,
    /// <summary>Falls to the right.</summary>
    SlopeDown,
    OneWay,
    Wall,
    Ladder,
    Rope,
    Water,
    Cave,
}
