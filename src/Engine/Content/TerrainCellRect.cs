namespace OrrinTulla.Engine.Content;

/// <summary>A rectangle of terrain cells: first column, top row (0 = highest) and size in cells.</summary>
public readonly record struct TerrainCellRect(int Column, int Row, int Columns, int Rows);
