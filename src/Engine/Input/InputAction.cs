namespace OrrinTulla.Engine.Input;

/// <summary>
/// An action a game registers: the keys and gamepad buttons bound to it, by the names the backend reports
/// ("Space", "W", "GamepadA"), and the label its row on the controls screen shows.
/// </summary>
public sealed class InputAction
{
    private string[] _defaults;
    private string[] _keys;

    internal InputAction(string name, ActionKind kind, string? label, string[] defaultKeys)
    {
        Name = name;
        Kind = kind;
        Label = label;
        _defaults = defaultKeys;
        _keys = defaultKeys;
    }

    /// <summary>The name the game knows it by, also the one its binding is stored under.</summary>
    public string Name { get; }
    public ActionKind Kind { get; }
    /// <summary>The row label on the controls screen; null keeps the action off it.</summary>
    public string? Label { get; }
    public IReadOnlyList<string> DefaultKeys => _defaults;
    public IReadOnlyList<string> Keys => _keys;

    /// <summary>Binds the action to <paramref name="keys"/> (duplicates dropped); none at all restores the defaults.</summary>
    public void Bind(IEnumerable<string> keys)
    {
        var list = keys.Where(k => !string.IsNullOrWhiteSpace(k)).Select(k => k.Trim())
            .Distinct(StringComparer.OrdinalIgnoreCase).ToArray();
        _keys = list.Length > 0 ? list : _defaults;
    }

    /// <summary>Gives the action other defaults (another player's layout, say) and binds it to them.</summary>
    public void SetDefaults(IEnumerable<string> keys)
    {
        var list = keys.Where(k => !string.IsNullOrWhiteSpace(k)).Select(k => k.Trim()).Distinct(StringComparer.OrdinalIgnoreCase).ToArray();
        if (list.Length == 0) return;
        _defaults = list;
        _keys = list;
    }

    public bool IsHeld(InputState input)
    {
        foreach (var k in _keys) if (input.IsHeld(k)) return true;
        return false;
    }

    public bool WasPressed(InputState input)
    {
        foreach (var k in _keys) if (input.WasPressed(k)) return true;
        return false;
    }

    /// <summary>Held: a bound key is down; press: one went down this frame.</summary>
    public bool IsOn(InputState input) => Kind == ActionKind.Held ? IsHeld(input) : WasPressed(input);
}
