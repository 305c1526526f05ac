using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Drawing;

/// <summary>What the running host draws: its enabled drawables, lights and backdrop bands.</summary>
public static class DrawList
{
    private sealed class State
    {
        public readonly List<Drawable> Drawables = new();
        public readonly List<Light2D> Lights = new();
        public readonly List<BackdropBand> Bands = new();
        public bool Sorted = true;
    }

    private static State S => EngineHost.CurrentService<State>();

    /// <summary>Enabled drawables in drawing order.</summary>
    public static IReadOnlyList<Drawable> Items
    {
        get
        {
            var s = S;
            if (!s.Sorted)
            {
                s.Drawables.Sort(static (a, b) => a.SortKey.CompareTo(b.SortKey));
                s.Sorted = true;
            }
            return s.Drawables;
        }
    }

    public static IReadOnlyList<Light2D> Lights => S.Lights;
    /// <summary>Backdrop bands placed in the scene, furthest first.</summary>
    public static IReadOnlyList<BackdropBand> Bands => S.Bands;

    /// <summary>Call after changing a drawable's order at run time.</summary>
    public static void MarkUnsorted() => S.Sorted = false;

    // Components join the list of their own host, whichever host happens to be current.
    private static State Of(Component c) => c.Host.Service<State>();

    internal static void Add(Drawable d) { var s = Of(d); s.Drawables.Add(d); s.Sorted = false; }
    internal static void Remove(Drawable d) => Of(d).Drawables.Remove(d);
    internal static void Add(Light2D l) => Of(l).Lights.Add(l);
    internal static void Remove(Light2D l) => Of(l).Lights.Remove(l);
    internal static void Add(BackdropBand b) { var bands = Of(b).Bands; bands.Add(b); bands.Sort(static (x, y) => y.Depth.CompareTo(x.Depth)); }
    internal static void Remove(BackdropBand b) => Of(b).Bands.Remove(b);
}
