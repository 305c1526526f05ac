namespace OrrinTulla.Engine.Raylib;

/// <summary>The player actions a key or gamepad button can be bound to.</summary>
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
