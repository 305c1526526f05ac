namespace OrrinTulla.Engine.UI;

/// <summary>Key names the UI reads: focus moves, activation, text editing. Backends report keys by these names.</summary>
public static class UIKeys
{
    public const string Up = "Up", Down = "Down", Left = "Left", Right = "Right";
    public const string PadUp = "GamepadUp", PadDown = "GamepadDown", PadLeft = "GamepadLeft", PadRight = "GamepadRight";
    public const string Enter = "Enter", KeypadEnter = "KeypadEnter", PadA = "GamepadA";
    public const string Backspace = "Backspace", Escape = "Escape", V = "V";
    public const string LeftControl = "LeftControl", RightControl = "RightControl";
}
