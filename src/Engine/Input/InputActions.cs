using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Engine.Input;

/// <summary>
/// The actions one running game registered, in the order its controls screen lists them, with their bindings.
/// A binding is stored as "controls_ACTION" = "Space,W,GamepadA"; a missing or empty value keeps the default.
/// </summary>
public sealed class InputActions
{
    public const string SettingPrefix = "controls_";

    private static int _registries;
    private readonly int _id = Interlocked.Increment(ref _registries);
    private readonly List<InputAction> _all = new();
    private readonly Dictionary<string, InputAction> _byName = new(StringComparer.Ordinal);

    /// <summary>The registry of <paramref name="host"/>.</summary>
    public static InputActions For(EngineHost host) => host.Service<InputActions>();

    public IReadOnlyList<InputAction> All => _all;

    /// <summary>A line the controls screen shows under the rows (what else the game's keys do); null for none.</summary>
    public string? Note { get; set; }

    /// <summary>Adds an action; a name can be registered once.</summary>
    public InputAction Register(string name, ActionKind kind, string? label, params string[] defaultKeys)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains(',')) throw new ArgumentException($"'{name}' cannot name an action", nameof(name));
        if (_byName.ContainsKey(name)) throw new ArgumentException($"the action {name} is registered already", nameof(name));
        var action = new InputAction(name, kind, label, defaultKeys.ToArray());
        _all.Add(action);
        _byName[name] = action;
        return action;
    }

    /// <summary>The action named <paramref name="name"/>; an unknown name is logged (once) and gives null.</summary>
    public InputAction? Find(string name)
    {
        if (_byName.TryGetValue(name, out var action)) return action;
        Log.Once($"input-action-unknown:{_id}:{name}", LogLevel.Warning, $"Input action '{name}' is not registered; it does nothing");
        return null;
    }

    public IReadOnlyList<string> KeysOf(string name) => Find(name)?.Keys ?? Array.Empty<string>();

    public void Bind(string name, IEnumerable<string> keys) => Find(name)?.Bind(keys);

    /// <summary>Reads every registered action's stored binding, kept under <paramref name="prefix"/> + its name.</summary>
    public void Load(Func<string, string?> read, string prefix = SettingPrefix)
    {
        foreach (var action in _all)
        {
            var stored = read(prefix + action.Name);
            if (string.IsNullOrWhiteSpace(stored)) continue;
            var keys = stored.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (keys.Length > 0) action.Bind(keys);
        }
    }

    public void Save(Action<string, string> write, string prefix = SettingPrefix)
    {
        foreach (var action in _all) write(prefix + action.Name, string.Join(",", action.Keys));
    }
}
