namespace OrrinTulla.Engine.Drawing;

/// <summary>The enabled drawables, lights and backdrop bands, kept for the backend so it need not walk the scene.</summary>
public static class DrawList
{
    private static readonly List<Drawable> Drawables = new();
    private static readonly List<Light2D> LightList = new();
    private static readonly List<BackdropBand> BandList = new();
    private static bool _sorted = true;

    /// <summary>Enabled drawables in drawing order.</summary>
    public static IReadOnlyList<Drawable> Items
    {
        get
        {
            if (!_sorted)
            {
                Drawables.Sort(static (a, b) => a.SortKey.CompareTo(b.SortKey));
                _sorted = true;
            }
            return Drawables;
        }
    }

    public static IReadOnlyList<Light2D> Lights => LightList;
    /// <summary>Backdrop bands placed in the scene, furthest first.</summary>
    public static IReadOnlyList<BackdropBand> Bands => BandList;

    /// <summary>Call after changing a drawable's order at run time.</summary>
    public static void MarkUnsorted() => _sorted = false;

    internal static void Add(Drawable d) { Drawables.Add(d); _sorted = false; }
    internal static void Remove(Drawable d) => Drawables.Remove(d);
    internal static void Add(Light2D l) => LightList.Add(l);
    internal static void Remove(Light2D l) => LightList.Remove(l);
    internal static void Add(BackdropBand b) { BandList.Add(b); BandList.Sort(static (x, y) => y.Depth.CompareTo(x.Depth)); }
    internal static void Remove(BackdropBand b) => BandList.Remove(b);
}
