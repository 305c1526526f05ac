using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Engine.Drawing;

/// <summary>The level's palette and backdrop, by name: Home, Port, Forest, Cave, ForestEdge, Ship, Journey.</summary>
public sealed class LevelLook : Component
{
    private static readonly List<LevelLook> Live = new();

    public string PaletteName { get; set; } = "Forest";
    /// <summary>Draws the palette's backdrop bands (explicit parallax layers are drawn as well).</summary>
    public bool DrawBackdrop { get; set; } = true;

    public Palette Palette => Palette.Named(PaletteName);

    /// <summary>The look of the scene being drawn, or null.</summary>
    public static LevelLook? Current => Live.Count > 0 ? Live[^1] : null;

    protected internal override void OnEnabled()
    {
        if (!Palette.Exists(PaletteName)) Log.Error($"Unknown level look '{PaletteName}', using Forest");
        Live.Add(this);
    }

    protected internal override void OnDisabled() => Live.Remove(this);
}
