using System.Numerics;
using OrrinTulla.Engine.Content;

namespace OrrinTulla.Engine.Drawing;

/// <summary>A grid of terrain cells the backend can draw: row 0 is the top row; <see cref="Origin"/> is the bottom-left corner.</summary>
public interface ITileSource
{
    int Columns { get; }
    int RowCount { get; }
    /// <summary>Cell width and height in world units.</summary>
    float CellSize { get; }
    Vector2 Origin { get; }
    Color Tint { get; }
    TerrainKind At(int column, int row);
}
