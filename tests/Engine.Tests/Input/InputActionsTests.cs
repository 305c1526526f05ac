/*
 * Checks how named actions are bound to keys, saved and loaded as text, and read from the input
 * state. TwoActions gives a test a fresh set with one press and one held action. Bindings travel
 * as comma-separated key names under "controls_" plus the action's name, passed through delegates,
 * so the store can be a settings file or a plain dictionary. The last test covers the sets that
 * belong to a host.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Input;
using OrrinTulla.Engine.Storage;
using OrrinTulla.Engine.Tests.Storage;

namespace OrrinTulla.Engine.Tests.Input;

[Collection("Engine")]
public sealed class InputActionsTests
{
    private static InputActions TwoActions()
    {
        var actions = new InputActions();
        actions.Register("Leap", ActionKind.Press, "Leap", "Space", "W", "GamepadA");
        actions.Register("Creep", ActionKind.Held, "Creep", "LeftShift");
        return actions;
    }

    [Fact]
    public void A_stored_binding_replaces_the_default_and_a_missing_or_empty_one_keeps_it()
    {
        using var folder = new TempFolder();
        var path = folder.File(StoredSettings.FileName);
        var written = new StoredSettings(path);
        // Spaces are trimmed, and the final k is dropped as a repeat of K whatever its case,
        // leaving K and GamepadB in that order.
        written.SetString("controls_Leap", " K , GamepadB,k ");
        written.SetString("controls_Creep", "");
        Assert.True(written.Save());

        // A second instance on the same path, so the values come from the saved file and not from
        // the first one's memory.
        var stored = new StoredSettings(path);
        var actions = TwoActions();
        // Answers null for a key that is not stored. Creep is stored but empty, and its default
        // must survive as well.
        actions.Load(key => stored.HasKey(key) ? stored.GetString(key) : null);

        Assert.Equal(new[] { "K", "GamepadB" }, actions.KeysOf("Leap"));
        Assert.Equal(new[] { "LeftShift" }, actions.KeysOf("Creep"));

        var saved = new Dictionary<string, string>();
        TwoActions().Save((k, v) => saved[k] = v);
        Assert.Equal(new Dictionary<string, string> { ["controls_Leap"] = "Space,W,GamepadA", ["controls_Creep"] = "LeftShift" }, saved);
    }

    [Fact]
    public void A_press_action_is_on_for_the_frame_its_key_went_down_and_a_held_one_while_its_key_is_down()
    {
        var actions = TwoActions();
        var leap = actions.Find("Leap")!;
        var creep = actions.Find("Creep")!;
        var input = new InputState();
        var seen = new List<(bool Leap, bool Creep)>();
        // Starts a new frame and samples both actions in it, so each call adds one entry to seen.
        void Frame() { input.BeginFrame(); seen.Add((leap.IsOn(input), creep.IsOn(input))); }

        // Lower case on purpose of the check: "w" must match the binding "W".
        input.SetHeld("w", true);
        input.SetHeld("LeftShift", true);
        Frame();
        Frame();
        input.SetHeld("LeftShift", false);
        Frame();
        // W is still held here, so Leap comes on again only because another of its keys went down.
        input.Press("GamepadA");
        Frame();

        Assert.Equal(new[] { (true, true), (false, true), (false, false), (true, false) }, seen);
    }

    [Fact]
    public void An_unknown_action_name_is_logged_once_and_does_nothing()
    {
        using var log = new LogRecorder();
        var actions = TwoActions();

        Assert.Empty(actions.KeysOf("Laep"));
        actions.Bind("Laep", new[] { "Q" });
        Assert.Null(actions.Find("Laep"));

        // Three calls used the wrong name, yet only one line may mention it.
        Assert.Single(log.Lines, l => l.Contains("'Laep'"));
        Assert.DoesNotContain(actions.All, a => a.Keys.Contains("Q"));
    }

    [Fact]
    public void Each_host_keeps_its_own_actions()
    {
        using var a = new EngineHost();
        using var b = new EngineHost();
        InputActions.For(a).Register("Leap", ActionKind.Press, null, "Space");

        Assert.Single(InputActions.For(a).All);
        Assert.Empty(InputActions.For(b).All);
        Assert.Same(InputActions.For(a), a.Service<InputActions>());
    }
}
