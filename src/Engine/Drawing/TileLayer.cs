using System.Numerics;
using OrrinTulla.Engine.Content;

namespace OrrinTulla.Engine.Drawing;

/// <summary>
/// Drawn terrain: a grid of cells of <see cref="CellSize"/> world units whose bottom-left corner is the object's
/// position. <see cref="Rows"/> are text lines, top line first, one character a cell, read with <see cref="Legend"/>,
/// else with the characters of the host's <see cref="TerrainLegend"/>. The backend draws it with the level's look.
/// </summary>
public sealed class TileLayer : Drawable, ITileSource
{
    private TerrainKind[] _cells = Array.Empty<TerrainKind>();
    private List<string> _rows = new();

    public float CellSize { get; set; } = 1f;
    /// <summary>Characters of this layer's own; null reads the rows with the host's terrain legend. Set before <see cref="Rows"/>.</summary>
    public Dictionary<char, TerrainKind>? Legend { get; set; }
    public int Columns { get; private set; }
    public int RowCount { get; private set; }

    public List<string> Rows
    {
        get => _rows;
        set
        {
            _rows = value ?? new();
            Rebuild();
        }
    }

    /// <summary>The kind of cell (column from the left, row from the top); empty outside the grid.</summary>
    public TerrainKind At(int column, int row) =>
        column < 0 || row < 0 || column >= Columns || row >= RowCount ? TerrainKind.Empty : _cells[row * Columns + column];

    /// <summary>Sets the cells directly (row 0 at the top).</summary>
    public void SetCells(TerrainKind[,] cells)
    {
        RowCount = cells.GetLength(0);
        Columns = cells.GetLength(1);
        _cells = new TerrainKind[RowCount * Columns];
        for (var r = 0; r < RowCount; r++)
            for (var c = 0; c < Columns; c++) _cells[r * Columns + c] = cells[r, c];
    }

    public Vector2 Origin => Transform.Position2;
    public Color Tint => Color;

    /// <summary>World position of a cell's bottom-left corner.</summary>
    public Vector2 CellOrigin(int column, int row)
    {
        var o = Transform.Position2;
        return new Vector2(o.X + column * CellSize, o.Y + (RowCount - 1 - row) * CellSize);
    }

    private void Rebuild()
    {
        RowCount = _rows.Count;
        Columns = _rows.Count == 0 ? 0 : _rows.Max(r => r.Length);
        _cells = new TerrainKind[RowCount * Columns];
        var legend = Legend ?? (Owner != null ? TerrainLegend.Of(Host).Cells : null);
        if (legend == null) return;
        for (var r = 0; r < RowCount; r++)
            for (var c = 0; c < _rows[r].Length; c++)
                _cells[r * Columns + c] = legend.TryGetValue(_rows[r][c], out var k) ? k : TerrainKind.Empty;
    }
}
