using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Input;
using OrrinTulla.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace OrrinTulla.Engine.Raylib;

/// <summary>
/// Polls keyboard, gamepad and mouse into the host's input before each frame. Keys are reported by the names the
/// input scripts use ("Escape", "A", "0", "F1", "GamepadA"), the left stick as the axes <see cref="StickX"/> and
/// <see cref="StickY"/> (y down); the mouse is pointer 0 in reference pixels. GLFW on the desktop has no real touch
/// (its touch points mirror the mouse), so touch is not read separately.
/// </summary>
internal sealed class RaylibInput
{
    public const string StickX = "GamepadLeftX";
    public const string StickY = "GamepadLeftY";
    private const int MousePointer = 0;
    private static readonly (KeyboardKey Key, string Name)[] Keys = BuildKeys();
    private static readonly (GamepadButton Button, string Name)[] PadButtons =
    {
        (GamepadButton.RightFaceDown, "GamepadA"), (GamepadButton.RightFaceRight, "GamepadB"),
        (GamepadButton.RightFaceLeft, "GamepadX"), (GamepadButton.RightFaceUp, "GamepadY"),
        (GamepadButton.LeftFaceUp, "GamepadUp"), (GamepadButton.LeftFaceDown, "GamepadDown"),
        (GamepadButton.LeftFaceLeft, "GamepadLeft"), (GamepadButton.LeftFaceRight, "GamepadRight"),
        (GamepadButton.MiddleRight, "GamepadStart"), (GamepadButton.MiddleLeft, "GamepadSelect"),
        (GamepadButton.LeftTrigger1, "GamepadLB"), (GamepadButton.RightTrigger1, "GamepadRB"),
        (GamepadButton.LeftTrigger2, "GamepadLT"), (GamepadButton.RightTrigger2, "GamepadRT"),
    };

    // The window's own keys (controls screen, full screen), which a host with only part of the keyboard still gets.
    private static readonly HashSet<string> WindowKeys = new(StringComparer.OrdinalIgnoreCase) { DesktopControls.ControlsKey, DesktopControls.FullScreenKey };
    private readonly HashSet<string> _held = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> _aliased = new();
    private bool _mouseDown;

    /// <summary>Reads the devices the host's <see cref="InputRoute"/> gives it (by default: all keys, the first gamepad, the mouse).</summary>
    public void Poll(EngineHost host, Letterbox box, bool windowKeys = true)
    {
        var input = host.Input;
        var route = host.Service<InputRoute>();
        _held.Clear();
        foreach (var (key, name) in Keys)
            if ((route.Keys == null || route.Keys.Contains(name) || windowKeys && WindowKeys.Contains(name)) && RL.IsKeyDown(key)) _held.Add(name);
        var stick = Vector2.Zero;
        var pad = route.Gamepad;
        if (pad >= 0 && RL.IsGamepadAvailable(pad))
        {
            foreach (var (button, name) in PadButtons) if (RL.IsGamepadButtonDown(pad, button)) _held.Add(name);
            stick = new Vector2(RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftX), RL.GetGamepadAxisMovement(pad, GamepadAxis.LeftY));
        }
        _aliased.Clear();
        foreach (var (key, alias) in route.Aliases) if (_held.Contains(key)) _aliased.Add(alias);
        foreach (var alias in _aliased) _held.Add(alias);

        foreach (var name in _held) input.SetHeld(name, true);
        foreach (var (_, name) in Keys) if (!_held.Contains(name)) input.SetHeld(name, false);
        foreach (var (_, name) in PadButtons) if (!_held.Contains(name)) input.SetHeld(name, false);
        input.SetAxis(StickX, stick.X);
        input.SetAxis(StickY, stick.Y);

        var ui = UISystem.For(host);
        // Typed text belongs to the host that has the whole keyboard.
        for (var ch = RL.GetCharPressed(); ch != 0; ch = RL.GetCharPressed())
            if (route.Keys == null) ui.TypeText(char.ConvertFromUtf32(ch));

        if (!route.Pointer) return;
        var mouse = box.ToReference(RL.GetMousePosition());
        // A press belongs to the view it began in.
        var down = RL.IsMouseButtonDown(MouseButton.Left) && (_mouseDown || box.Contains(RL.GetMousePosition()));
        if (down && !_mouseDown) input.PointerDown(MousePointer, mouse);
        else if (down) input.PointerMove(MousePointer, mouse);
        else if (_mouseDown) { input.PointerMove(MousePointer, mouse); input.PointerUp(MousePointer); }
        _mouseDown = down;
        ui.SetHover(!down && box.Contains(RL.GetMousePosition()) ? mouse : null);
    }

    private static (KeyboardKey, string)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, string)>();
        foreach (var key in Enum.GetValues<KeyboardKey>())
        {
            if (key == KeyboardKey.Null) continue;
            var name = key.ToString();
            if (key is >= KeyboardKey.Zero and <= KeyboardKey.Nine) name = ((int)key - (int)KeyboardKey.Zero).ToString();
            else if (name.StartsWith("Kp", StringComparison.Ordinal)) name = "Keypad" + name[2..];
            list.Add((key, name));
        }
        return list.DistinctBy(k => k.Item2).ToArray();
    }
}
