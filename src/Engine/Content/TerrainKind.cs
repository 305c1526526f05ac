namespace OrrinTulla.Engine.Content;

/// <summary>
/// What a terrain cell is, for its colliders and for drawing. A game's <see cref="TerrainLegend"/> says which
/// character stands for which kind and where each kind's colliders go; content names kinds in a terrain's legend.
/// </summary>
public enum TerrainKind : byte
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
    /// <summary>Solid ground drawn as dark rock, so a game can give it colliders of their own.</summary>
    Rock,
}
