using System.Numerics;
using OrrinTulla.Engine.Core;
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

    private readonly HashSet<string> _held = new(StringComparer.OrdinalIgnoreCase);
    private bool _mouseDown;

    public void Poll(EngineHost host, Letterbox box)
    {
        var input = host.Input;
        foreach (var (key, name) in Keys) Track(name, RL.IsKeyDown(key));
        var stick = Vector2.Zero;
        if (RL.IsGamepadAvailable(0))
        {
            foreach (var (button, name) in PadButtons) Track(name, RL.IsGamepadButtonDown(0, button));
            stick = new Vector2(RL.GetGamepadAxisMovement(0, GamepadAxis.LeftX), RL.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
        }
        else foreach (var (_, name) in PadButtons) Track(name, false);

        foreach (var name in _held) input.SetHeld(name, true);
        foreach (var (_, name) in Keys) if (!_held.Contains(name)) input.SetHeld(name, false);
        foreach (var (_, name) in PadButtons) if (!_held.Contains(name)) input.SetHeld(name, false);
        input.SetAxis(StickX, stick.X);
        input.SetAxis(StickY, stick.Y);

        var ui = UISystem.For(host);
        for (var ch = RL.GetCharPressed(); ch != 0; ch = RL.GetCharPressed())
            ui.TypeText(char.ConvertFromUtf32(ch));

        var mouse = box.ToReference(RL.GetMousePosition());
        var down = RL.IsMouseButtonDown(MouseButton.Left);
        if (down && !_mouseDown) input.PointerDown(MousePointer, mouse);
        else if (down) input.PointerMove(MousePointer, mouse);
        else if (_mouseDown) { input.PointerMove(MousePointer, mouse); input.PointerUp(MousePointer); }
        _mouseDown = down;
        ui.SetHover(!down && box.Contains(RL.GetMousePosition()) ? mouse : null);
    }

    private void Track(string name, bool down)
    {
        if (down) _held.Add(name);
        else _held.Remove(name);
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
