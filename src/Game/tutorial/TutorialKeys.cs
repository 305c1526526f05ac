using System.Text.RegularExpressions;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Input;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Tutorial;

/// <summary>
/// Fills a tutorial caption's "{Action}" marks with what makes that action on this machine: the bound key, the
/// bound gamepad button, or the touch gesture, as the player's scheme is.
/// </summary>
public static partial class TutorialKeys
{
    // Generated at build: a pattern compiled at run time would be emitted and JIT-compiled on a level's first caption.
    [GeneratedRegex(@"\{(\w+)\}")]
    private static partial Regex Mark();

    private static readonly Dictionary<string, string> Gestures = new()
    {
        [nameof(ControlAction.MoveLeft)] = "hold the left half, slide left",
        [nameof(ControlAction.MoveRight)] = "hold the left half, slide right",
        [nameof(ControlAction.Up)] = "slide up on the left half",
        [nameof(ControlAction.Down)] = "slide down on the left half",
        [nameof(ControlAction.Jump)] = "swipe up on the right half",
        [nameof(ControlAction.Dash)] = "swipe down on the right half",
        [nameof(ControlAction.SlamLeft)] = "swipe left twice on the right half",
        [nameof(ControlAction.SlamRight)] = "swipe right twice on the right half",
        [nameof(ControlAction.Attack)] = "tap the right half",
        [nameof(ControlAction.Grab)] = "hold the right half",
    };

    /// <summary>What makes <paramref name="action"/> in <paramref name="scheme"/>; the action's own name when unbound.</summary>
    public static string Describe(EngineHost host, string action, ControlScheme scheme)
    {
        if (scheme == ControlScheme.Pointer) return Gestures.TryGetValue(action, out var g) ? g : action;
        var keys = InputActions.For(host).KeysOf(action);
        var key = scheme == ControlScheme.Gamepad
            ? keys.FirstOrDefault(k => k.StartsWith("Gamepad", StringComparison.Ordinal))
            : keys.FirstOrDefault(k => !k.StartsWith("Gamepad", StringComparison.Ordinal));
        key ??= keys.FirstOrDefault();
        if (key == null) return action;
        return scheme == ControlScheme.Gamepad && key.StartsWith("Gamepad", StringComparison.Ordinal) ? key["Gamepad".Length..] + " button" : key;
    }

    public static string Fill(EngineHost host, string? caption, ControlScheme scheme) =>
        caption == null ? "" : Mark().Replace(caption, m => "[" + Describe(host, m.Groups[1].Value, scheme) + "]");
}
