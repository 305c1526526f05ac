namespace OrrinTulla.Engine.Content;

/// <summary>What a terrain cell is; content names them in a terrain's legend (ground, slopeUp, oneway, ...).</summary>
public enum TerrainKind
{
    Empty = 0,
    Ground,
    /// <summary>Rises to the right; a run of n such cells in a row rises one cell over n cells.</summary>
    SlopeUp,
    /// <summary>Falls to the right; a run of n such cells in a row falls one cell over n cells.</summary>
    SlopeDown,
    OneWay,
    Wall,
    Ladder,
    Rope,
    Water,
    Cave,
}
