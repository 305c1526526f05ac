namespace OrrinTulla.Game.Local;

/// <summary>The device one of two players on one computer plays with.</summary>
public enum LocalInput
{
    KeyboardLeft,
    KeyboardRight,
    Gamepad1,
    Gamepad2,
}
