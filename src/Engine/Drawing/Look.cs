namespace OrrinTulla.Engine.Drawing;

/// <summary>
/// A level's look, read from content (looks/NAME.json): the sky gradient, the colours terrain tiles are drawn
/// with (ground top and body, dark ground, platforms, walls, ladders, ropes, water), a tint laid over the world,
/// and the backdrop <see cref="Layers"/>, drawn far to near.
/// </summary>
public sealed class Look
{
    public Color SkyTop { get; set; } = Color.Hex("#7cc2c9");
    public Color SkyBottom { get; set; } = Color.Hex("#e6efc7");
    public Color GroundTop { get; set; } = Color.Hex("#6fae48");
    public Color Ground { get; set; } = Color.Hex("#6b4f35");
    public Color GroundDark { get; set; } = Color.Hex("#4a3624");
    public Color Platform { get; set; } = Color.Hex("#8b6a44");
    public Color Wall { get; set; } = Color.Hex("#5d5a50");
    public Color Wood { get; set; } = Color.Hex("#7a5634");
    public Color Rope { get; set; } = Color.Hex("#d2b682");
    public Color Water { get; set; } = Color.Hex("#3e88a8");
    /// <summary>Tint laid over the world before lights; dark levels get their mood here and lamps lift it.</summary>
    public Color Ambient { get; set; } = Color.Clear;
    public List<BackdropLayer> Layers { get; set; } = new();

    /// <summary>Tile colours for a scene that names no look; it has no sky or layers of its own.</summary>
    public static readonly Look Plain = new();
}
