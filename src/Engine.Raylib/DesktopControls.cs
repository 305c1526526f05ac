using OrrinTulla.Engine.Input;

namespace OrrinTulla.Engine.Raylib;

/// <summary>
/// The window's own keys, read from the host's input once a frame has run, so that a key an input script presses
/// does what the same key on the keyboard does: <see cref="ControlsKey"/> shows or hides the controls screen,
/// <see cref="FullScreenKey"/> or Alt+Enter toggles full screen. What the other keys do is for the actions the game
/// registered to say.
/// </summary>
public sealed class DesktopControls
{
    public const string ControlsKey = "F2";
    public const string FullScreenKey = "F11";

    /// <summary>The controls screen is showing.</summary>
    public bool ControlsVisible { get; set; }

    /// <summary>Reads this frame's presses; true when full screen should be toggled.</summary>
    public bool ReadWindowKeys(InputState input)
    {
        if (input.WasPressed(ControlsKey)) ControlsVisible = !ControlsVisible;
        var alt = input.IsHeld("LeftAlt") || input.IsHeld("RightAlt");
        return input.WasPressed(FullScreenKey) || (alt && input.WasPressed("Enter"));
    }
}
