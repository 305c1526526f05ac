using OrrinTulla.Engine.Storage;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Settings;

/// <summary>
/// The stored keys of every layout, read and changed as the settings screen does: keyboard keys per layout, the
/// gamepad buttons once for every gamepad (kept with the one-player layout). A key that the same player already
/// uses for another action is refused with the reason.
/// </summary>
public static class KeyBindings
{
    /// <summary>Keys the window keeps for itself.</summary>
    public static readonly string[] Reserved = { "F2", "F11" };

    public static bool IsPad(string key) => key.StartsWith("Gamepad", StringComparison.Ordinal);

    /// <summary>How a key is shown: "Pad A" for a gamepad button.</summary>
    public static string Pretty(string key) => IsPad(key) ? "Pad " + key["Gamepad".Length..] : key;

    private static string KeyOf(ControlProfile profile, ControlAction action) => GameInput.PrefixOf(profile) + action;

    /// <summary>The keys of <paramref name="action"/> in <paramref name="profile"/>: the stored ones, else the defaults.</summary>
    public static IReadOnlyList<string> KeysOf(StoredSettings s, ControlProfile profile, ControlAction action)
    {
        var key = KeyOf(profile, action);
        var stored = s.HasKey(key) ? s.GetString(key).Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries) : Array.Empty<string>();
        return stored.Length > 0 ? stored : GameInput.DefaultsOf(profile, action);
    }

    /// <summary>The keyboard keys (or, with <paramref name="pad"/>, the gamepad buttons) an action has in a layout.</summary>
    public static IReadOnlyList<string> Part(StoredSettings s, ControlProfile profile, ControlAction action, bool pad) =>
        KeysOf(s, pad ? ControlProfile.OnePlayer : profile, action).Where(k => IsPad(k) == pad).ToArray();

    /// <summary>
    /// Binds <paramref name="key"/> to <paramref name="action"/> in place of its keys of the same kind; returns why it
    /// was refused, or null when it was stored (not yet written to the file).
    /// </summary>
    public static string? Rebind(StoredSettings s, ControlProfile profile, ControlAction action, string key, Func<ControlAction, string> label)
    {
        if (Reserved.Contains(key, StringComparer.OrdinalIgnoreCase)) return $"{key} is kept for the window; choose another key.";
        var pad = IsPad(key);
        var layout = pad ? ControlProfile.OnePlayer : profile;
        foreach (var other in Enum.GetValues<ControlAction>())
            if (other != action && KeysOf(s, layout, other).Contains(key, StringComparer.OrdinalIgnoreCase))
                return $"{Pretty(key)} is already used for {label(other)}. Choose another {(pad ? "button" : "key")}.";
        var keys = KeysOf(s, layout, action).Where(k => IsPad(k) != pad).Append(key).OrderBy(k => IsPad(k) ? 1 : 0).ToArray();
        s.SetString(KeyOf(layout, action), string.Join(",", keys));
        return null;
    }

    /// <summary>Back to the layout's defaults (the one-player layout's include the gamepad's).</summary>
    public static void Reset(StoredSettings s, ControlProfile profile)
    {
        foreach (var action in Enum.GetValues<ControlAction>()) s.DeleteKey(KeyOf(profile, action));
    }
}
