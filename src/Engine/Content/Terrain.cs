using System.Numerics;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Content;

/// <summary>
/// A scene's terrain grid as authored: rows of cells (row 0 is the highest), the cell size in world units and
/// the world position of the grid's bottom-left corner. The loader made its colliders; drawing reads the cells.
/// </summary>
public sealed class Terrain : Component
{
    private TerrainKind[,] _kinds = new TerrainKind[0, 0];
    private string[] _rows = Array.Empty<string>();

    /// <summary>World position (world units) of the bottom-left corner of the bottom row.</summary>
    public Vector2 Origin { get; private set; }
    /// <summary>Width and height of one cell in world units.</summary>
    public float CellSize { get; private set; } = 1f;
    public int Columns => _kinds.GetLength(1);
    public int Rows => _kinds.GetLength(0);
    /// <summary>The authored rows, top first.</summary>
    public IReadOnlyList<string> Text => _rows;
    /// <summary>Which character stands for which kind in this grid.</summary>
    public IReadOnlyDictionary<char, TerrainKind> Legend { get; private set; } = new Dictionary<char, TerrainKind>();

    /// <summary>The ramp surfaces as world-space triangles, as their colliders have them (runs of slope cells can be gentler than 45°).</summary>
    public IReadOnlyList<Vector2[]> Ramps { get; private set; } = Array.Empty<Vector2[]>();

    internal void Setup(Vector2 origin, float cellSize, string[] rows, TerrainKind[,] kinds,
        IReadOnlyDictionary<char, TerrainKind> legend, Vector2[][] ramps)
    {
        Ramps = ramps;
        Origin = origin;
        CellSize = cellSize;
        _rows = rows;
        _kinds = kinds;
        Legend = legend;
    }

    /// <summary>The kind of a cell; outside the grid is empty.</summary>
    public TerrainKind KindAt(int column, int row) =>
        column < 0 || row < 0 || column >= Columns || row >= Rows ? TerrainKind.Empty : _kinds[row, column];

    /// <summary>World position of a cell's bottom-left corner.</summary>
    public Vector2 CellMin(int column, int row) => Origin + new Vector2(column, Rows - 1 - row) * CellSize;

    /// <summary>The cell under a world point; false when the point is outside the grid.</summary>
    public bool TryCellAt(Vector2 world, out int column, out int row)
    {
        var local = (world - Origin) / CellSize;
        column = (int)MathF.Floor(local.X);
        row = Rows - 1 - (int)MathF.Floor(local.Y);
        return column >= 0 && row >= 0 && column < Columns && row < Rows;
    }
}
