using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Desktop.Headless;

/// <summary>
/// Feeds an input script into a host, frame by frame: the player's actions as the desktop controls set them, and
/// <c>key</c> presses into the host's keys, where they mean what the same key pressed in the window means (the
/// game's bindings, the window's own keys).
/// </summary>
public sealed class ScriptPlayer
{
    private const int ScriptPointerId = 100;
    private readonly List<ScriptCommand> _commands;
    private int _next;
    private bool _releasePointer;
    private readonly List<string> _releaseKeys = new();
    // Held values are set again every frame, so a key let go in the window does not end them.
    private float? _moveX;
    private int? _vertical;
    private bool? _grab;

    public ScriptPlayer(List<ScriptCommand> commands) => _commands = commands;

    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Applies the commands of <paramref name="frame"/>; call before the host runs that frame. Typed text goes to the
    /// host's UI, which hands it to the focused input field as the keyboard would (none focused: dropped).
    /// </summary>
    public void Apply(int frame, EngineHost host)
    {
        var input = host.Input;
        var a = PlayerActions.Of(host);
        if (_releasePointer)
        {
            input.PointerUp(ScriptPointerId);
            _releasePointer = false;
        }
        // A key goes down for one frame, as the shortest tap on a keyboard does.
        foreach (var key in _releaseKeys) input.SetHeld(key, false);
        _releaseKeys.Clear();
        while (_next < _commands.Count && _commands[_next].Frame <= frame)
        {
            var c = _commands[_next++];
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
                    input.SetHeld(c.Text, true);
                    _releaseKeys.Add(c.Text);
                    break;
                case "click":
                    input.PointerDown(ScriptPointerId, new Vector2(c.Number, c.Y));
                    _releasePointer = true;
                    break;
                case "type": UISystem.For(host).TypeText(c.Text); break;
                case "quit": QuitRequested = true; break;
                default:
                    Log.Once($"script-action-unknown:{c.Action}", LogLevel.Warning, $"Input script line {c.Line}: unknown action '{c.Action}' skipped");
                    break;
            }
        }
        if (_moveX is { } x) a.MoveX = x;
        if (_vertical is { } v) a.Vertical = v;
        if (_grab is { } g) a.Grab = g;
    }
}
