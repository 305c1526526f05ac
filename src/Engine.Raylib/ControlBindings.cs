/*
 * Holds the list of key names bound to each player action and turns it to and from stored text.
 * The table starts as a full set of defaults, so lookups find an entry for each action, and Load
 * then replaces entries through Bind. Nothing compares actions with each other, so one key may
 * serve two, as W does for Up and Jump.
 */
namespace OrrinTulla.Engine.Raylib;

/// <summary>
/// Keys and gamepad buttons per action, by the names the backend reports. Stored as "controls_ACTION" =
/// "Space,W,GamepadA"; a missing or empty value keeps the default.
/// </summary>
public sealed class ControlBindings
{
    public const string KeyPrefix = "controls_";

    private readonly Dictionary<ControlAction, List<string>> _keys = Defaults();

    public IReadOnlyList<string> KeysOf(ControlAction action) => _keys[action];

    /// <summary>
    /// Replaces the whole list; names differing only in case count as one, the first spelling
    /// staying.
    /// </summary>
    public void Bind(ControlAction action, IEnumerable<string> keys) => _keys[action] = keys.Distinct(StringComparer.OrdinalIgnoreCase).ToList();

    public static Dictionary<ControlAction, List<string>> Defaults() => new()
    {
        [ControlAction.MoveLeft] = new() { "Left", "A", "GamepadLeft" },
        [ControlAction.MoveRight] = new() { "Right", "D", "GamepadRight" },
        [ControlAction.Up] = new() { "Up", "W", "GamepadUp" },
        [ControlAction.Down] = new() { "Down", "S", "GamepadDown" },
        [ControlAction.Jump] = new() { "Space", "W", "GamepadA" },
        [ControlAction.Dash] = new() { "LeftShift", "RightShift", "GamepadB" },
        [ControlAction.SlamLeft] = new() { "Q", "GamepadLB" },
        [ControlAction.SlamRight] = new() { "E", "GamepadRB" },
        [ControlAction.Attack] = new() { "J", "F", "GamepadX" },
        [ControlAction.Grab] = new() { "K", "G", "GamepadY", "GamepadRT" },
        [ControlAction.Menu] = new() { "Escape", "GamepadStart" },
    };

    /// <summary>
    /// The enum member's name is part of the stored key, as in "controls_Jump", so renaming a
    /// member orphans saved values.
    /// </summary>
    public void Load(Func<string, string?> read)
    {
        foreach (var action in Enum.GetValues<ControlAction>())
        {
            var stored = read(KeyPrefix + action);
            if (string.IsNullOrWhiteSpace(stored)) continue;
            var keys = stored.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            // A value of only commas leaves no names and keeps the current binding; "Space, ,w,W"
            // binds Space and w.
            if (keys.Length > 0) Bind(action, keys);
        }
    }

    public void Save(Action<string, string> write)
    {
        foreach (var (action, keys) in _keys) write(KeyPrefix + action, string.Join(",", keys));
    }
}
