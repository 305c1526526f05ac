namespace OrrinTulla.Game.Core;

/// <summary>
/// A player's layout of keys: the one player's keyboard and gamepad, or one half of the keyboard when two play on
/// one computer. Each is stored under its own settings prefix ("controls_Jump", "controls_left_Jump", ...).
/// </summary>
public enum ControlProfile
{
    OnePlayer,
    KeyboardLeft,
    KeyboardRight,
}
