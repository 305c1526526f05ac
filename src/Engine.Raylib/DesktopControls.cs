using OrrinTulla.Engine.Input;

namespace OrrinTulla.Engine.Raylib;

/// <summary>
/// Maps held and newly pressed keys (by name) onto the player's actions, the way the touch gestures do:
/// walking ramps from <see cref="WalkStart"/> to full speed at <see cref="WalkGrowth"/> per second, a stick moves
/// directly, any newly pressed key advances a dialogue.
/// </summary>
public sealed class DesktopControls
{
    public const float WalkStart = 0.4f;
    public const float WalkGrowth = 0.6f;
    private const float StickDeadZone = 0.2f;

    private float _walk = WalkStart;

    public ControlBindings Bindings { get; } = new();

    /// <summary>Applies one frame of input: <paramref name="held"/> keys down now, <paramref name="pressed"/> keys that went down since the last frame.</summary>
    public void Apply(PlayerActions actions, IReadOnlySet<string> held, IReadOnlySet<string> pressed, float stickX, float stickY, float dt)
    {
        bool Held(ControlAction a) => Bindings.KeysOf(a).Any(held.Contains);
        bool Pressed(ControlAction a) => Bindings.KeysOf(a).Any(pressed.Contains);

        var dir = (Held(ControlAction.MoveRight) ? 1 : 0) - (Held(ControlAction.MoveLeft) ? 1 : 0);
        if (MathF.Abs(stickX) > StickDeadZone)
        {
            actions.MoveX = Math.Clamp(stickX, -1f, 1f);
            _walk = WalkStart;
        }
        else if (dir != 0)
        {
            actions.MoveX = dir * _walk;
            _walk = MathF.Min(1f, _walk + WalkGrowth * dt);
        }
        else
        {
            actions.MoveX = 0;
            _walk = WalkStart;
        }

        var vertical = (Held(ControlAction.Up) ? 1 : 0) - (Held(ControlAction.Down) ? 1 : 0);
        if (vertical == 0 && MathF.Abs(stickY) > 0.5f) vertical = stickY < 0 ? 1 : -1;
        actions.Vertical = vertical;
        actions.Grab = Held(ControlAction.Grab);

        if (Pressed(ControlAction.Jump)) actions.PressJump();
        if (Pressed(ControlAction.Dash)) actions.PressDash();
        if (Pressed(ControlAction.Attack)) actions.PressAttack();
        if (Pressed(ControlAction.SlamLeft)) actions.PressSlam(-1);
        if (Pressed(ControlAction.SlamRight)) actions.PressSlam(1);
        if (Pressed(ControlAction.Menu)) actions.PressMenu();
        if (pressed.Count > 0) actions.PressAdvance();
    }
}
