namespace OrrinTulla.Engine.Input;

/// <summary>
/// Which devices feed one host when several share a window: the keyboard (all of it, or only some keys), one
/// gamepad, and key names a host also sees when a key is down (so a player's own keys can move through menus).
/// The window backend reads it before polling; without one set, a host gets every key and the first gamepad.
/// </summary>
public sealed class InputRoute
{
    /// <summary>The keyboard keys this host gets; null for every key, empty for none.</summary>
    public HashSet<string>? Keys { get; set; }
    /// <summary>The gamepad this host gets, from 0; −1 for none.</summary>
    public int Gamepad { get; set; }
    /// <summary>Extra names reported held while a key is held, by key name ("W" → "Up").</summary>
    public Dictionary<string, string> Aliases { get; } = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>The pointer (mouse) reaches this host.</summary>
    public bool Pointer { get; set; } = true;
}
