namespace OrrinTulla.Game.Core;

/// <summary>
/// The player's actions that keys and gamepad buttons are bound to. The names are stored in the settings
/// ("controls_Jump" = "Space,W,GamepadA"), so they stay as they are.
/// </summary>
public enum ControlAction
{
    MoveLeft,
    MoveRight,
    Up,
    Down,
    Jump,
    Dash,
    SlamLeft,
    SlamRight,
    Attack,
    Grab,
    Menu,
}
