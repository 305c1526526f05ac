namespace OrrinTulla.Game.Tutorial;

/// <summary>The device the player last used: tutorials show its key, button or gesture.</summary>
public enum ControlScheme
{
    Keyboard,
    Gamepad,
    Pointer,
}
