using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Desktop.Headless;

/// <summary>
/// Feeds an input script into a host, frame by frame: the player's actions as the desktop controls set them, and
/// <c>key</c> presses into the host's keys, where they mean what the same key pressed in the window means (the
/// game's bindings, the window's own keys). A chained script's sections start in turn, each at its scene's next
/// load (<see cref="Attach"/>): from then on its frames count from that load, as a level's own script counts from the
/// level's start; the section before it ends there, its held input let go.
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

    private int _section;
    private int _sectionStart;
    private int _lastFrame = -1;
    private EngineHost? _host;

    public ScriptPlayer(List<ScriptCommand> commands) => _commands = commands;

    public bool QuitRequested { get; private set; }

    /// <summary>The section being played: 0 before the first <c>at</c> or <c>play</c> has started.</summary>
    public int Section => _section;

    /// <summary>
    /// When the section being played has ended (its played script's <c>quit</c>) and another follows: the scene that
    /// one waits for, the line that starts it, and the frame at which the wait began. Otherwise null.
    /// </summary>
    public (string Scene, int Line, int Since)? Awaiting { get; private set; }

    /// <summary>Follows <paramref name="host"/>'s scene loads, which start the script's sections; call before the first scene loads.</summary>
    public void Attach(EngineHost host)
    {
        _host = host;
        host.Scenes.SceneLoaded += s => SceneLoaded(s.Name);
    }

    /// <summary>
    /// A scene has loaded: when it is the one the next section waits for, that section starts. A load inside a frame
    /// (after that frame's <see cref="Apply"/>) makes this frame the section's frame 0, applied at once, before the
    /// frame's input is read and its physics run, just as a level's own first frame is.
    /// </summary>
    public void SceneLoaded(string scene)
    {
        var marker = _commands.FindIndex(_next, c => c.Action == InputScript.SectionStart);
        if (marker < 0 || _commands[marker].Section != _section + 1 || _commands[marker].Text != scene) return;
        _section = _commands[marker].Section;
        _next = marker + 1;
        Awaiting = null;
        _sectionStart = Math.Max(_lastFrame, 0);
        LetGo();
        if (_lastFrame >= 0 && _host != null) Run(0, _host);
    }

    private void LetGo()
    {
        _moveX = 0;
        _vertical = 0;
        _grab = false;
    }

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
        _lastFrame = frame;
        Run(frame - _sectionStart, host);
    }

    private void Run(int frame, EngineHost host)
    {
        var input = host.Input;
        var a = PlayerActions.Of(host);
        while (_next < _commands.Count && _commands[_next].Section == _section && _commands[_next].Frame <= frame)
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
                case InputScript.SectionEnd:
                    // A level's own script is done: the player stands still until the next section's scene loads.
                    while (_next < _commands.Count && _commands[_next].Section == _section) _next++;
                    LetGo();
                    if (_next < _commands.Count) Awaiting = (_commands[_next].Text, _commands[_next].Line, Math.Max(_lastFrame, 0));
                    break;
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
