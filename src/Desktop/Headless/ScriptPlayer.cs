using System.Numerics;
using OrrinTulla.Engine.Input;
using OrrinTulla.Engine.UI;

namespace OrrinTulla.Desktop.Headless;

/// <summary>Feeds an input script into the host's input, frame by frame, as the desktop controls would.</summary>
public sealed class ScriptPlayer
{
    private const int ScriptPointerId = 100;
    private readonly List<ScriptCommand> _commands;
    private int _next;
    private bool _releasePointer;
    // Held values are set again every frame: in the window the desktop controls rewrite them from the keys first.
    private float? _moveX;
    private int? _vertical;
    private bool? _grab;

    public ScriptPlayer(List<ScriptCommand> commands) => _commands = commands;

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Applies the commands of <paramref name="frame"/>; call before the host runs that frame. Typed text goes to
    /// <paramref name="ui"/>, which hands it to the focused input field as the keyboard would (none focused: dropped).
    /// </summary>
    public void Apply(int frame, InputState input, UISystem? ui = null)
    {
        if (_releasePointer)
        {
            input.PointerUp(ScriptPointerId);
            _releasePointer = false;
        }
        while (_next < _commands.Count && _commands[_next].Frame <= frame)
        {
            var c = _commands[_next++];
            var a = input.Actions;
            switch (c.Action)
            {
                case "move": _moveX = c.Number; break;
                case "vertical": _vertical = (int)c.Number; break;
                case "jump": a.PressJump(); break;
                case "dash": a.PressDash(); break;
                case "slam": a.PressSlam((int)c.Number); break;
                case "attack": a.PressAttack(); break;
                case "grab": _grab = c.Number > 0; break;
                case "key":
                    input.Press(c.Text);
                    if (c.Text == "Escape") a.PressMenu();
                    a.PressAdvance();
                    break;
                case "click":
                    input.PointerDown(ScriptPointerId, new Vector2(c.Number, c.Y));
                    _releasePointer = true;
                    break;
                case "type": ui?.TypeText(c.Text); break;
                case "quit": QuitRequested = true; break;
            }
        }
        if (_moveX is { } x) input.Actions.MoveX = x;
        if (_vertical is { } v) input.Actions.Vertical = v;
        if (_grab is { } g) input.Actions.Grab = g;
    }
}
