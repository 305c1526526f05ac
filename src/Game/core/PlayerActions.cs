using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Core;

/// <summary>
/// The player's actions, the same whichever device produced them (keyboard, gamepad, touch or an input script).
/// Held values persist; presses last one frame.
/// </summary>
public sealed class PlayerActions
{
    private bool _jumpNext, _dashNext, _attackNext, _menuNext, _advanceNext;
    private int _slamNext;

    /// <summary>The actions of <paramref name="host"/>'s player.</summary>
    public static PlayerActions Of(EngineHost host) => GameInput.Attach(host).Actions;

    /// <summary>Horizontal input in [−1, 1], held.</summary>
    public float MoveX { get; set; }
    /// <summary>Vertical input −1, 0 or 1, held (climb up/down, crouch).</summary>
    public int Vertical { get; set; }
    /// <summary>Grab (push/pull hold), held.</summary>
    public bool Grab { get; set; }

    public bool Jump { get; private set; }
    public bool Dash { get; private set; }
    public bool Attack { get; private set; }
    /// <summary>The menu action (Escape or gamepad Start).</summary>
    public bool Menu { get; private set; }
    /// <summary>Advance a dialogue (any key).</summary>
    public bool Advance { get; private set; }
    /// <summary>Slam direction pressed this frame: +1, −1, or 0 for none.</summary>
    public int Slam { get; private set; }

    public void PressJump() => _jumpNext = true;
    public void PressDash() => _dashNext = true;
    public void PressAttack() => _attackNext = true;
    public void PressMenu() => _menuNext = true;
    public void PressAdvance() => _advanceNext = true;
    public void PressSlam(int direction) => _slamNext = Math.Sign(direction);

    /// <summary>Presses made since the last frame become this frame's.</summary>
    internal void BeginFrame()
    {
        Jump = _jumpNext; Dash = _dashNext; Attack = _attackNext; Menu = _menuNext; Advance = _advanceNext; Slam = _slamNext;
        _jumpNext = _dashNext = _attackNext = _menuNext = _advanceNext = false;
        _slamNext = 0;
    }
}
