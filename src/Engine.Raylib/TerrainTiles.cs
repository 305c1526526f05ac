/*
 * Lets code written against ITileSource read a scene's Terrain components. Find wraps each one it
 * meets in the live scenes, and the grid members pass each question on to the wrapped Terrain when
 * asked, so no grid data is copied here.
 */
using System.Numerics;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Engine.Raylib;

/// <summary>A scene's authored terrain grid seen as drawable tiles; found once per loaded scene.</summary>
internal sealed class TerrainTiles : ITileSource
{
    private readonly Terrain _terrain;

    private TerrainTiles(Terrain terrain) => _terrain = terrain;

    public int Columns => _terrain.Columns;
    public int RowCount => _terrain.Rows;
    public float CellSize => _terrain.CellSize;
    public Vector2 Origin => _terrain.Origin;
    public Color Tint => Color.White;
    public bool IsAlive => _terrain.IsActiveAndEnabled;

    public TerrainKind At(int column, int row) => _terrain.KindAt(column, row);

    /// <summary>
    /// Nothing here filters on IsAlive, so inactive terrains that AllObjects yields are listed too.
    /// </summary>
    public static List<TerrainTiles> Find(EngineHost host)
    {
        var list = new List<TerrainTiles>();
        foreach (var scene in host.Scenes.LiveScenes())
            foreach (var o in scene.AllObjects())
                foreach (var t in o.GetAll<Terrain>())
                    list.Add(new TerrainTiles(t));
        return list;
    }
}
