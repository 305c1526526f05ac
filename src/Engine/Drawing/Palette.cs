/*
 * Built-in looks are kept in one table, built once when the type is initialised and then searched
 * by name without regard to case. Named always hands out a palette by falling back to Forest,
 * while Exists tells a known name from one that would fall back. Callers share the same instances,
 * whose properties can be set only during initialisation.
 */
namespace OrrinTulla.Engine.Drawing;

/// <summary>
/// The colours and backdrop bands of one level's look. Tile colours: ground top and body, platform, wall,
/// ladder and rope; the sky is a vertical gradient; <see cref="Bands"/> are drawn far to near.
/// </summary>
public sealed class Palette
{
    /// <summary>
    /// Serves as the lookup key, so it must be unique among the built-in palettes even when case is
    /// ignored.
    /// </summary>
    public string Name { get; init; } = "";
    /// <summary>
    /// A colour left out of an initialiser is default(Color), which is transparent black with
    /// opacity 0, not the opaque default of the constructor; each palette therefore sets all its
    /// sky and tile colours.
    /// </summary>
    public Color SkyTop { get; init; }
    public Color SkyBottom { get; init; }
    public Color GroundTop { get; init; }
    public Color Ground { get; init; }
    public Color GroundDark { get; init; }
    public Color Platform { get; init; }
    public Color Wall { get; init; }
    public Color Wood { get; init; }
    public Color Rope { get; init; }
    public Color Water { get; init; }
    /// <summary>Tint laid over the world before lights; dark levels get their mood here and lamps lift it.</summary>
    public Color Ambient { get; init; } = Color.Clear;
    /// <summary>
    /// The list order is the drawing order, so a new band belongs at the place that matches its
    /// distance.
    /// </summary>
    public IReadOnlyList<PaletteBand> Bands { get; init; } = Array.Empty<PaletteBand>();

    /// <summary>
    /// ToDictionary throws on a repeated name, and inside this initialiser that would make the
    /// whole type unusable rather than just one palette.
    /// </summary>
    private static readonly Dictionary<string, Palette> Known = Build().ToDictionary(p => p.Name, StringComparer.OrdinalIgnoreCase);

    /// <summary>Names of the built-in looks.</summary>
    public static IEnumerable<string> Names => Known.Keys;

    /// <summary>The look of that name; Forest for an unknown name.</summary>
    public static Palette Named(string? name) =>
        name != null && Known.TryGetValue(name, out var p) ? p : Known["Forest"];

    public static bool Exists(string? name) => name != null && Known.ContainsKey(name);

    /// <summary>
    /// To add a look, yield another palette here; Names, Named and Exists pick it up through the
    /// table. Forest must stay, because Named indexes it directly for unknown names and would throw
    /// without it.
    /// </summary>
    private static IEnumerable<Palette> Build()
    {
        // Six digits give an opaque colour and eight end with the opacity: "#2a140a30" has 0x30 =
        // 48, so 48 / 255 or about 0.19. Mistyped text becomes white without an error.
        static Color H(string s) => Color.Hex(s);
        // Band arguments are positional: kind, colour, X factor, Y factor, height, baseline, seed.
        // The wall here has factors 0.1 and 0.05, height 8, baseline -2 and seed 3. In each
        // palette the X factor rises from the first band to the last.
        yield return new Palette
        {
            Name = "Home", SkyTop = H("#3a2630"), SkyBottom = H("#7a4a3a"),
            GroundTop = H("#a8703f"), Ground = H("#7a4b2b"), GroundDark = H("#55331f"), Platform = H("#b98550"),
            Wall = H("#6b4a3c"), Wood = H("#9b6a3c"), Rope = H("#d8b98a"), Water = H("#4a78a0"), Ambient = H("#2a140a30"),
            Bands = new[]
            {
                new PaletteBand(BackdropKind.Wall, H("#5c3b33"), 0.1f, 0.05f, 8f, -2f, 3),
                new PaletteBand(BackdropKind.Houses, H("#6e463a"), 0.35f, 0.1f, 3f, -1.5f, 2),
            },
        };
        // Cloud bands have a positive baseline, 3.5 units above the camera centre, while the other
        // bands start below it. Their opacity here is 0xb0, or 176 / 255, about 0.69, so the sky
        // gradient shows through.
        yield return new Palette
        {
            Name = "Port", SkyTop = H("#6fb3d9"), SkyBottom = H("#e8d6b0"),
            GroundTop = H("#c9b38a"), Ground = H("#8f7b5a"), GroundDark = H("#665640"), Platform = H("#9b7651"),
            Wall = H("#7d7468"), Wood = H("#8a5f3b"), Rope = H("#e0c89a"), Water = H("#2f7fa8"),
            Bands = new[]
            {
                new PaletteBand(BackdropKind.Clouds, H("#ffffffb0"), 0.05f, 0.02f, 2f, 3.5f, 5),
                new PaletteBand(BackdropKind.Sea, H("#3f8fbf"), 0.15f, 0.05f, 2.5f, -2.5f, 1),
                new PaletteBand(BackdropKind.Masts, H("#6a5a4c"), 0.4f, 0.1f, 5f, -2f, 2),
                new PaletteBand(BackdropKind.Houses, H("#a38c74"), 0.6f, 0.15f, 3f, -2.5f, 3),
            },
        };
        // The sky and tile colours equal the defaults in Look, but they are separate copies;
        // changing one leaves the other as it was.
        yield return new Palette
        {
            Name = "Forest", SkyTop = H("#7cc2c9"), SkyBottom = H("#e6efc7"),
            GroundTop = H("#6fae48"), Ground = H("#6b4f35"), GroundDark = H("#4a3624"), Platform = H("#8b6a44"),
            Wall = H("#5d5a50"), Wood = H("#7a5634"), Rope = H("#d2b682"), Water = H("#3e88a8"),
            Bands = new[]
            {
                new PaletteBand(BackdropKind.Clouds, H("#ffffffa0"), 0.05f, 0.02f, 2f, 3.5f, 7),
                new PaletteBand(BackdropKind.Mountains, H("#9cc7b4"), 0.1f, 0.04f, 5f, -2f, 1),
                new PaletteBand(BackdropKind.Hills, H("#7fb07e"), 0.25f, 0.08f, 3.5f, -3f, 4),
                new PaletteBand(BackdropKind.Trees, H("#4f8a5a"), 0.5f, 0.15f, 4.5f, -3.5f, 2),
            },
        };
        // Both bands draw rocks; colour, factors, height, baseline and seed tell them apart. The
        // ambient opacity of 0x70, about 0.44, is the strongest tint among these palettes.
        yield return new Palette
        {
            Name = "Cave", SkyTop = H("#0d0f16"), SkyBottom = H("#1f2230"),
            GroundTop = H("#59606e"), Ground = H("#363a47"), GroundDark = H("#23262f"), Platform = H("#5d4c3c"),
            Wall = H("#2e313c"), Wood = H("#6b5236"), Rope = H("#a89170"), Water = H("#1f4a5e"), Ambient = H("#05060c70"),
            Bands = new[]
            {
                new PaletteBand(BackdropKind.Rocks, H("#1b1e29"), 0.15f, 0.1f, 6f, -3f, 3),
                new PaletteBand(BackdropKind.Rocks, H("#262a37"), 0.4f, 0.2f, 3.5f, -4f, 6),
            },
        };
        // Lookup compares the whole name, so "forestedge" finds this entry but "Forest Edge" with
        // a space falls back to Forest.
        yield return new Palette
        {
            Name = "ForestEdge", SkyTop = H("#2c2a55"), SkyBottom = H("#e88a5a"),
            GroundTop = H("#5b7a3c"), Ground = H("#4b3a2c"), GroundDark = H("#33271e"), Platform = H("#6e5238"),
            Wall = H("#4a4550"), Wood = H("#6a4a30"), Rope = H("#c9a072"), Water = H("#3b5a80"), Ambient = H("#2a103020"),
            Bands = new[]
            {
                new PaletteBand(BackdropKind.Mountains, H("#6b4a6e"), 0.08f, 0.03f, 5f, -2f, 2),
                new PaletteBand(BackdropKind.Hills, H("#4a3f5e"), 0.25f, 0.08f, 3f, -3f, 5),
                new PaletteBand(BackdropKind.Trees, H("#2e3040"), 0.5f, 0.15f, 4.5f, -3.5f, 8),
            },
        };
        // No ambient is given, so it stays Color.Clear and adds no tint.
        yield return new Palette
        {
            Name = "Ship", SkyTop = H("#5a9ed6"), SkyBottom = H("#cfe6f0"),
            GroundTop = H("#b07a48"), Ground = H("#7e5232"), GroundDark = H("#5a3a22"), Platform = H("#a0703f"),
            Wall = H("#6e4c30"), Wood = H("#9a6a3a"), Rope = H("#e6d0a0"), Water = H("#2a6f9e"),
            Bands = new[]
            {
                new PaletteBand(BackdropKind.Clouds, H("#ffffffc0"), 0.05f, 0.02f, 2f, 3.5f, 9),
                new PaletteBand(BackdropKind.Sea, H("#2f79aa"), 0.1f, 0.04f, 2f, -3f, 2),
                new PaletteBand(BackdropKind.Sails, H("#f1e6cc"), 0.6f, 0.2f, 6f, -1f, 3),
            },
        };
        // The road is a low strip, 1 unit high at baseline -3.8, listed last so that it is drawn
        // over the hills.
        yield return new Palette
        {
            Name = "Journey", SkyTop = H("#86b8e0"), SkyBottom = H("#f3e2b8"),
            GroundTop = H("#c2a56a"), Ground = H("#8c6c44"), GroundDark = H("#644c30"), Platform = H("#9a7a4c"),
            Wall = H("#7a6a58"), Wood = H("#856038"), Rope = H("#d8c08e"), Water = H("#4a8ab0"),
            Bands = new[]
            {
                new PaletteBand(BackdropKind.Clouds, H("#ffffffa0"), 0.04f, 0.02f, 2f, 3.5f, 4),
                new PaletteBand(BackdropKind.Mountains, H("#b0b8c8"), 0.08f, 0.03f, 5f, -2f, 6),
                new PaletteBand(BackdropKind.Hills, H("#a4b67a"), 0.25f, 0.08f, 3f, -3f, 3),
                new PaletteBand(BackdropKind.Road, H("#c8a878"), 0.5f, 0.15f, 1f, -3.8f, 1),
            },
        };
    }
}
