using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Content;

/// <summary>
/// How a game reads the character grids of its scenes: which character is which <see cref="TerrainKind"/>, extra
/// names of kinds for a terrain's own "legend", and the child objects (<see cref="TerrainLayer"/>) that hold each
/// kind's colliders. The game fills it per host at start (<c>host.Service&lt;TerrainLegend&gt;()</c>); the engine
/// knows no characters, tags or layers of its own.
/// </summary>
public sealed class TerrainLegend
{
    private readonly Dictionary<char, TerrainKind> _cells = new();
    private readonly Dictionary<string, TerrainKind> _names = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<TerrainLayer> _layers = new();

    public TerrainLegend()
    {
        foreach (var kind in Enum.GetValues<TerrainKind>()) _names[kind.ToString()] = kind;
    }

    /// <summary>The legend of a host.</summary>
    public static TerrainLegend Of(EngineHost host) => host.Service<TerrainLegend>();

    public IReadOnlyDictionary<char, TerrainKind> Cells => _cells;
    public IReadOnlyList<TerrainLayer> Layers => _layers;
    /// <summary>Names a terrain's own legend may use for kinds: every kind's own name and the added ones.</summary>
    public IEnumerable<string> KindNames => _names.Keys;
    /// <summary>No character is registered: nothing can be read.</summary>
    public bool IsEmpty => _cells.Count == 0;

    /// <summary>Makes <paramref name="c"/> stand for <paramref name="kind"/>.</summary>
    public TerrainLegend Cell(char c, TerrainKind kind)
    {
        _cells[c] = kind;
        return this;
    }

    /// <summary>Another name for a kind in a terrain's own legend (case does not matter).</summary>
    public TerrainLegend KindName(string name, TerrainKind kind)
    {
        _names[name] = kind;
        return this;
    }

    /// <summary>Adds a child object for colliders; children are made in the order added.</summary>
    public TerrainLegend Layer(TerrainLayer layer)
    {
        _layers.Add(layer);
        return this;
    }

    public bool TryKind(string name, out TerrainKind kind) => _names.TryGetValue(name, out kind);
}
