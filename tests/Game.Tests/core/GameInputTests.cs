/*
 * Feeds held keys and stick values into the host's input state and checks which actions come out
 * of the scene's InputManager. The constructor subscribes to Dispatched, and each dispatch lands
 * in one list, which Count and LastMove read. Input only takes effect when the level advances, so
 * a test sets a key or axis, runs frames and then looks at the list. Bindings are checked through
 * a settings file that is written, read back and deleted.
 */
using OrrinTulla.Engine.Input;
using OrrinTulla.Engine.Storage;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Tests.Core;

/// <summary>The game's keys and stick, fed as the window feeds them, reaching the character through the input component.</summary>
[Collection("Game")]
public sealed class GameInputTests : IDisposable
{
    private readonly TestLevel _level = new();
    private readonly List<(string Action, object?[] Args)> _sent = new();

    public GameInputTests()
    {
        var input = _level.Host.Scenes.ActiveScene.AllObjects().Select(o => o.Get<InputManager>()).First(m => m != null)!;
        input.Dispatched += (action, args) => _sent.Add((action, args));
    }

    public void Dispose() => _level.Dispose();

    private InputState Keys => _level.Host.Input;
    private int Count(string action) => _sent.Count(s => s.Action == action);
    private float LastMove => (float)_sent.Last(s => s.Action == nameof(Player.MoveInput)).Args[0]!;

    /// <summary>
    /// Press and release get a frame each. Without the second frame the key would be down again
    /// before its release was seen, and a following tap would not count as a new press.
    /// </summary>
    private void Tap(string key)
    {
        Keys.SetHeld(key, true);
        _level.Frames(1);
        Keys.SetHeld(key, false);
        _level.Frames(1);
    }

    [Fact]
    public void A_rebinding_stored_in_the_settings_moves_the_action_to_its_new_keys()
    {
        var path = Path.Combine(Path.GetTempPath(), "orrin-tulla-bindings-" + Guid.NewGuid().ToString("N") + ".json");
        try
        {
            var written = new StoredSettings(path);
            written.SetString("controls_Jump", "K,GamepadA");
            written.SetString("controls_Grab", "G");
            Assert.True(written.Save());
            // A second StoredSettings on the same path makes the bindings come from the file, not
            // from the object that wrote them.
            var stored = new StoredSettings(path);
            // Null for an absent key leaves the action on its default keys, as the check on Up
            // shows.
            InputActions.For(_level.Host).Load(key => stored.HasKey(key) ? stored.GetString(key) : null);

            Tap("Space");
            Assert.Equal(0, Count(nameof(Player.JumpInput)));
            Tap("K");
            Assert.Equal(1, Count(nameof(Player.JumpInput)));
            Assert.Equal(new[] { "Up", "W", "GamepadUp" }, InputActions.For(_level.Host).KeysOf(nameof(ControlAction.Up)));

            var saved = new Dictionary<string, string>();
            InputActions.For(_level.Host).Save((k, v) => saved[k] = v);
            Assert.Equal("K,GamepadA", saved["controls_Jump"]);
            Assert.Equal("Left,A,GamepadLeft", saved["controls_MoveLeft"]);
            // Saving writes every action, rebound or not. Both sides are sorted because the order
            // of saving does not matter.
            Assert.Equal(Enum.GetNames<ControlAction>().Select(n => "controls_" + n).Order(), saved.Keys.Order());
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void Holding_a_walk_key_speeds_up_from_the_walk_start_to_full_speed_and_letting_go_stops()
    {
        Keys.SetHeld("D", true);
        _level.Frames(1);
        Assert.Equal(WalkRamp.Start, LastMove, 3);
        _level.Frames(30);
        // 30 frames are half a second, hence half of Growth on top of Start. After another second
        // the value must be exactly 1, so the ramp is capped.
        Assert.Equal(WalkRamp.Start + WalkRamp.Growth * 0.5f, LastMove, 2);
        _level.Frames(60);
        Assert.Equal(1f, LastMove);

        Keys.SetHeld("D", false);
        _level.Frames(1);
        Assert.Equal(0f, LastMove);

        // The ramp starts again, leftwards too.
        Keys.SetHeld("Left", true);
        _level.Frames(1);
        Assert.Equal(-WalkRamp.Start, LastMove, 3);
        Keys.SetHeld("Left", false);
    }

    [Fact]
    public void A_stick_walks_at_its_own_value_and_a_value_held_by_a_script_outlasts_the_idle_keys()
    {
        Keys.SetAxis(GameInput.StickX, -0.7f);
        _level.Frames(2);
        Assert.Equal(-0.7f, LastMove, 3);
        Keys.SetAxis(GameInput.StickX, 0.1f); // inside the dead zone: let go
        _level.Frames(1);
        Assert.Equal(0f, LastMove);

        PlayerActions.Of(_level.Host).MoveX = 0.5f;
        // Ten frames give idle keys ample chance to overwrite the held 0.5 with 0, which they must
        // not do.
        _level.Frames(10);
        Assert.Equal(0.5f, LastMove);
    }
}
