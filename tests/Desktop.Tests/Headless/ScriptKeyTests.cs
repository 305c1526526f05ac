/*
 * Compares a key given by an input script with the same key held directly in the host's input, and
 * checks both against the expected actions. After gives each of the two a fresh headless host, so
 * nothing carries over between them. The last test runs real windows instead and tells from one
 * pixel whether the controls screen is open. The shared "Window" collection keeps xUnit from
 * running these tests in parallel with the others in it.
 */
using OrrinTulla.Desktop.Headless;
using OrrinTulla.Desktop.Tests.Window;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Raylib;
using OrrinTulla.Game;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Desktop.Tests.Headless;

/// <summary>A script's <c>key</c> takes the path of a key pressed in the window: the game's bindings and the window's own keys.</summary>
[Collection("Window")]
public sealed class ScriptKeyTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ot-script-keys-" + Guid.NewGuid().ToString("N"));

    public ScriptKeyTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private sealed record Outcome(bool ControlsScreen, bool Menu, bool Jump, int Slam, int Vertical, bool Advance);

    /// <summary>
    /// The first frame runs with the key still up, so the press is a change between two frames; the
    /// second takes it in before the window keys and player actions are read.
    /// </summary>
    private Outcome After(Action<EngineHost> press)
    {
        using var host = GameSetup.CreateHost(new EngineOptions { DataDir = _dir, Headless = true });
        var controls = new DesktopControls();
        host.RunFrame(1f / 60f);
        press(host);
        host.RunFrame(1f / 60f);
        controls.ReadWindowKeys(host.Input);
        var a = PlayerActions.Of(host);
        return new Outcome(controls.ControlsVisible, a.Menu, a.Jump, a.Slam, a.Vertical, a.Advance);
    }

    /// <summary>
    /// Advance is not a column because it is expected to be true for each key here, F2 and Escape
    /// included; for Enter it is the only effect.
    /// </summary>
    [Theory]
    [InlineData("F2", true, false, false, 0, 0)]
    [InlineData("Escape", false, true, false, 0, 0)]
    [InlineData("Space", false, false, true, 0, 0)]
    [InlineData("w", false, false, false, 0, 1)]  // climbs up only: jump has Space, so no key does two things
    [InlineData("S", false, false, false, 0, -1)]
    [InlineData("Q", false, false, false, -1, 0)]
    [InlineData("Enter", false, false, false, 0, 0)]
    public void A_script_key_does_what_the_same_key_pressed_in_the_window_does(string key, bool controls, bool menu, bool jump, int slam, int vertical)
    {
        var script = new ScriptPlayer(InputScript.Parse($"0 key {key}"));
        var byScript = After(host => script.Apply(0, host));
        var byWindow = After(host => host.Input.SetHeld(KeyNames.Canonical(key), true));

        Assert.Equal(new Outcome(controls, menu, jump, slam, vertical, true), byScript);
        Assert.Equal(byWindow, byScript);
    }

    [Fact]
    public void In_a_windowed_scripted_run_key_F2_opens_the_controls_screen()
    {
        Assert.True(WindowRunner.MissingDisplayReason() == null, "window tests need a display: run them through ./test.sh or under xvfb-run -a");
        var script = Path.Combine(_dir, "controls.txt");
        // The key comes at 2 in a run of 6 frames, which leaves frames for the screen to open
        // before the run ends.
        File.WriteAllText(script, "2 key F2\n");
        using var with = Shot(script, "with.png");
        using var without = Shot(null, "without.png");

        // A point of the controls panel, left of its text.
        var (x, y) = (352, 300);
        Assert.Equal((244, 234, 216), with.At(x, y));
        // Without the script the same point must have another colour, or the check above would
        // prove nothing about the panel.
        Assert.NotEqual((244, 234, 216), without.At(x, y));
    }

    /// <summary>
    /// The host is disposed before the picture is opened. A null script gives the same run without
    /// input, for comparison.
    /// </summary>
    private Screenshot Shot(string? script, string name)
    {
        var path = Path.Combine(_dir, name);
        var options = new RunOptions { Scene = "Menu", InputFile = script, Screenshot = path, Frames = 6, DataDir = _dir };
        using (var host = GameBoot.CreateHost(options))
            Assert.Equal(0, GameBoot.RunWindow(host, options));
        return new Screenshot(path);
    }
}
