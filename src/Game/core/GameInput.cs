using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Input;

namespace OrrinTulla.Game.Core;

/// <summary>
/// The game's desktop controls: registers its actions with their default keys and controls-screen labels, and at
/// the start of every frame turns that frame's keys, buttons and stick (from the window or an input script alike)
/// into the player's actions. Walking by keys speeds up along a <see cref="WalkRamp"/>; a stick walks directly. A
/// held value is written while its keys are in use and once more, as zero, when they are let go, so a value an
/// input script or a test holds stays put meanwhile.
/// </summary>
public sealed class GameInput
{
    /// <summary>The backend's names of the left stick's axes.</summary>
    public const string StickX = "GamepadLeftX";
    public const string StickY = "GamepadLeftY";
    public const float StickDeadZone = 0.2f;
    /// <summary>How far a stick is pushed up or down to climb or crouch.</summary>
    public const float StickClimb = 0.5f;
    public const string Note = "Any key advances a dialogue.";

    private static readonly (ControlAction Action, ActionKind Kind, string Label, string[] Keys)[] Controls =
    {
        (ControlAction.MoveLeft, ActionKind.Held, "Walk left", new[] { "Left", "A", "GamepadLeft" }),
        (ControlAction.MoveRight, ActionKind.Held, "Walk right", new[] { "Right", "D", "GamepadRight" }),
        (ControlAction.Up, ActionKind.Held, "Climb up", new[] { "Up", "W", "GamepadUp" }),
        (ControlAction.Down, ActionKind.Held, "Climb down / crouch", new[] { "Down", "S", "GamepadDown" }),
        (ControlAction.Jump, ActionKind.Press, "Jump", new[] { "Space", "GamepadA" }),
        (ControlAction.Dash, ActionKind.Press, "Dash", new[] { "LeftShift", "RightShift", "GamepadB" }),
        (ControlAction.SlamLeft, ActionKind.Press, "Slam left", new[] { "Q", "GamepadLB" }),
        (ControlAction.SlamRight, ActionKind.Press, "Slam right", new[] { "E", "GamepadRB" }),
        (ControlAction.Attack, ActionKind.Press, "Attack", new[] { "J", "F", "GamepadX" }),
        (ControlAction.Grab, ActionKind.Held, "Grab (hold)", new[] { "K", "G", "GamepadY", "GamepadRT" }),
        (ControlAction.Menu, ActionKind.Press, "Menu", new[] { "Escape", "GamepadStart" }),
    };

    // The two halves of one keyboard when two play on one computer: no key on both, and none of the other half's.
    private static readonly Dictionary<ControlAction, string[]> LeftKeys = new()
    {
        [ControlAction.MoveLeft] = new[] { "A" }, [ControlAction.MoveRight] = new[] { "D" },
        [ControlAction.Up] = new[] { "W" }, [ControlAction.Down] = new[] { "S" },
        [ControlAction.Jump] = new[] { "Space" }, [ControlAction.Dash] = new[] { "LeftShift" },
        [ControlAction.SlamLeft] = new[] { "Q" }, [ControlAction.SlamRight] = new[] { "E" },
        [ControlAction.Attack] = new[] { "F" }, [ControlAction.Grab] = new[] { "G" }, [ControlAction.Menu] = new[] { "Escape" },
    };
    private static readonly Dictionary<ControlAction, string[]> RightKeys = new()
    {
        [ControlAction.MoveLeft] = new[] { "Left" }, [ControlAction.MoveRight] = new[] { "Right" },
        [ControlAction.Up] = new[] { "Up" }, [ControlAction.Down] = new[] { "Down" },
        [ControlAction.Jump] = new[] { "RightShift" }, [ControlAction.Dash] = new[] { "RightControl" },
        [ControlAction.SlamLeft] = new[] { "Comma" }, [ControlAction.SlamRight] = new[] { "Period" },
        [ControlAction.Attack] = new[] { "Slash" }, [ControlAction.Grab] = new[] { "Semicolon" }, [ControlAction.Menu] = new[] { "Backspace" },
    };

    /// <summary>Where a profile's bindings are stored: the prefix before the action's name.</summary>
    public static string PrefixOf(ControlProfile profile) => profile switch
    {
        ControlProfile.KeyboardLeft => InputActions.SettingPrefix + "left_",
        ControlProfile.KeyboardRight => InputActions.SettingPrefix + "right_",
        _ => InputActions.SettingPrefix,
    };

    /// <summary>The keys a profile starts with for <paramref name="action"/>.</summary>
    public static IReadOnlyList<string> DefaultsOf(ControlProfile profile, ControlAction action) => profile switch
    {
        ControlProfile.KeyboardLeft => LeftKeys[action],
        ControlProfile.KeyboardRight => RightKeys[action],
        _ => Controls[(int)action].Keys,
    };

    /// <summary>The profile this host's player uses.</summary>
    public ControlProfile Profile { get; private set; }

    /// <summary>
    /// Makes this host's actions those of <paramref name="profile"/>: its defaults, then what <paramref name="read"/>
    /// has stored for it (null keeps the defaults).
    /// </summary>
    public void UseProfile(ControlProfile profile, Func<string, string?>? read)
    {
        Profile = profile;
        var registry = InputActions.For(_host!);
        foreach (var (action, _, _, _) in Controls) registry.Find(action.ToString())!.SetDefaults(DefaultsOf(profile, action));
        if (read != null) registry.Load(read, PrefixOf(profile));
    }

    private readonly InputAction[] _bound = new InputAction[Controls.Length];
    private readonly WalkRamp _walk = new();
    private EngineHost? _host;
    private bool _walking, _climbing, _grabbing;

    public PlayerActions Actions { get; } = new();

    /// <summary>Sets up <paramref name="host"/>'s controls once; later calls return the same.</summary>
    public static GameInput Attach(EngineHost host)
    {
        var input = host.Service<GameInput>();
        if (input._host != null) return input;
        input._host = host;
        var registry = InputActions.For(host);
        registry.Note = Note;
        foreach (var (action, kind, label, keys) in Controls)
            input._bound[(int)action] = registry.Register(action.ToString(), kind, label, keys);
        host.FrameStarting += input.ReadFrame;
        return input;
    }

    private bool On(ControlAction action) => _bound[(int)action].IsOn(_host!.Input);

    private void ReadFrame()
    {
        var input = _host!.Input;
        var a = Actions;

        var stickX = input.Axis(StickX);
        var dir = (On(ControlAction.MoveRight) ? 1 : 0) - (On(ControlAction.MoveLeft) ? 1 : 0);
        if (MathF.Abs(stickX) > StickDeadZone)
        {
            a.MoveX = stickX;
            _walk.Reset();
            _walking = true;
        }
        else if (dir != 0)
        {
            a.MoveX = dir * _walk.Value;
            _walk.Grow(_host.Time.UnscaledDelta);
            _walking = true;
        }
        else
        {
            if (_walking) a.MoveX = 0;
            _walk.Reset();
            _walking = false;
        }

        var vertical = (On(ControlAction.Up) ? 1 : 0) - (On(ControlAction.Down) ? 1 : 0);
        var stickY = input.Axis(StickY);
        if (vertical == 0 && MathF.Abs(stickY) > StickClimb) vertical = stickY < 0 ? 1 : -1;
        if (vertical != 0 || _climbing) a.Vertical = vertical;
        _climbing = vertical != 0;

        var grab = On(ControlAction.Grab);
        if (grab || _grabbing) a.Grab = grab;
        _grabbing = grab;

        if (On(ControlAction.Jump)) a.PressJump();
        if (On(ControlAction.Dash)) a.PressDash();
        if (On(ControlAction.Attack)) a.PressAttack();
        if (On(ControlAction.SlamLeft)) a.PressSlam(-1);
        if (On(ControlAction.SlamRight)) a.PressSlam(1);
        if (On(ControlAction.Menu)) a.PressMenu();
        if (input.AnyPressed) a.PressAdvance();
        a.BeginFrame();
    }
}
