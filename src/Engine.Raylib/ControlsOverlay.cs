using System.Numerics;
using EColor = OrrinTulla.Engine.Drawing.Color;

namespace OrrinTulla.Engine.Raylib;

/// <summary>The controls screen: every action with its keys and buttons, shown over the game while F2 toggles it.</summary>
internal sealed class ControlsOverlay
{
    public const string ToggleKey = "F2";

    private static readonly (ControlAction Action, string Label)[] Rows =
    {
        (ControlAction.MoveLeft, "Walk left"), (ControlAction.MoveRight, "Walk right"),
        (ControlAction.Up, "Climb up"), (ControlAction.Down, "Climb down / crouch"),
        (ControlAction.Jump, "Jump"), (ControlAction.Dash, "Dash"), (ControlAction.SlamLeft, "Slam left"),
        (ControlAction.SlamRight, "Slam right"), (ControlAction.Attack, "Attack"), (ControlAction.Grab, "Grab (hold)"),
        (ControlAction.Menu, "Menu"),
    };

    private readonly Painter _p;

    public ControlsOverlay(Painter painter) => _p = painter;

    public bool Visible { get; set; }

    public void Draw(Letterbox box, ControlBindings bindings)
    {
        if (!Visible) return;
        Vector2 W(float x, float y) => box.ToWindow(new Vector2(x, y));
        var s = box.Scale;
        var panel = W(340, 90);
        _p.RoundRect(box.OffsetX, box.OffsetY, box.Width, box.Height, 0, EColor.Black.WithAlpha(0.45f));
        _p.RoundRect(panel.X, panel.Y + 6 * s, 600 * s, 540 * s, 22 * s, EColor.Black.WithAlpha(0.25f));
        _p.RoundRect(panel.X, panel.Y, 600 * s, 540 * s, 22 * s, EColor.Hex("#f4ead8"));
        _p.Text("Controls", W(372, 110), 40 * s, true, EColor.Hex("#3b2a20"));
        var y = 172f;
        foreach (var (action, label) in Rows)
        {
            _p.Text(label, W(372, y), 24 * s, false, EColor.Hex("#3b2a20"));
            var keys = string.Join("  ", bindings.KeysOf(action).Select(Pretty));
            _p.Text(keys, W(640, y), 24 * s, true, EColor.Hex("#8a4b2a"));
            y += 36;
        }
        _p.Text("Any key advances a dialogue.  F11 or Alt+Enter: full screen.  F2: close", W(372, 582), 18 * s, false, EColor.Hex("#6a5a4c"));
    }

    private static string Pretty(string key) => key.StartsWith("Gamepad", StringComparison.Ordinal) ? "Pad " + key[7..] : key;
}
