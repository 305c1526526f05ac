/*
 * Paints the controls panel in one pass, back to front: a dimming layer, a shadow, the panel, then
 * its text, so the order of calls decides what covers what. Positions go through the letterbox to
 * window pixels, while sizes are only multiplied by its scale.
 */
using System.Numerics;
using OrrinTulla.Engine.Input;
using EColor = OrrinTulla.Engine.Drawing.Color;

namespace OrrinTulla.Engine.Raylib;

/// <summary>The controls screen: every labelled action the game registered with its keys and buttons, over the game.</summary>
internal sealed class ControlsOverlay
{
    private const string WindowKeysNote = "F11 or Alt+Enter: full screen.  " + DesktopControls.ControlsKey + ": close";

    private readonly Painter _p;

    public ControlsOverlay(Painter painter) => _p = painter;

    public void Draw(Letterbox box, InputActions actions)
    {
        Vector2 W(float x, float y) => box.ToWindow(new Vector2(x, y));
        var s = box.Scale;
        var panel = W(340, 90);
        _p.RoundRect(box.OffsetX, box.OffsetY, box.Width, box.Height, 0, EColor.Black.WithAlpha(0.45f));
        _p.RoundRect(panel.X, panel.Y + 6 * s, 600 * s, 540 * s, 22 * s, EColor.Black.WithAlpha(0.25f));
        _p.RoundRect(panel.X, panel.Y, 600 * s, 540 * s, 22 * s, EColor.Hex("#f4ead8"));
        _p.Text("Controls", W(372, 110), 40 * s, true, EColor.Hex("#3b2a20"));
        // Rows step down by 36 with no limit check; the eleventh starts at 172 + 10 * 36 = 532,
        // the last clear of the note at 582.
        var y = 172f;
        foreach (var action in actions.All)
        {
            // Skipped before y advances, so an unlabelled action leaves no gap.
            if (action.Label == null) continue;
            _p.Text(action.Label, W(372, y), 24 * s, false, EColor.Hex("#3b2a20"));
            var keys = string.Join("  ", action.Keys.Select(Pretty));
            _p.Text(keys, W(640, y), 24 * s, true, EColor.Hex("#8a4b2a"));
            y += 36;
        }
        var note = string.IsNullOrEmpty(actions.Note) ? WindowKeysNote : actions.Note + "  " + WindowKeysNote;
        _p.Text(note, W(372, 582), 18 * s, false, EColor.Hex("#6a5a4c"));
    }

    /// <summary>
    /// Cuts the seven letters of "Gamepad", so "GamepadLB" shows as "Pad LB"; the match is
    /// case-sensitive.
    /// </summary>
    private static string Pretty(string key) => key.StartsWith("Gamepad", StringComparison.Ordinal) ? "Pad " + key[7..] : key;
}
