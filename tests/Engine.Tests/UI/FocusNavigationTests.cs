/*
 * Checks keyboard and gamepad focus: where it moves, what it skips and when it is lost. The Button
 * helper places a button and records its name in a shared list when clicked, so the list shows
 * which button was activated. Each key press runs one frame.
 */
using System.Numerics;
using OrrinTulla.Engine.UI;

namespace OrrinTulla.Engine.Tests.UI;

[Collection("Engine")]
public sealed class FocusNavigationTests : IDisposable
{
    private readonly UIFixture _ui = new();
    private readonly List<string> _clicked = new();

    public void Dispose() => _ui.Dispose();

    private UIButton Button(string name, float x, float y)
    {
        var b = _ui.Button(name, new Vector2(x, y));
        b.Clicked += () => _clicked.Add(name);
        return b;
    }

    [Fact]
    public void Arrow_keys_move_the_focus_and_enter_clicks_the_focused_button()
    {
        Button("Continue", 640, 200);
        Button("NewGame", 640, 300);
        Button("Back", 640, 400);

        // With nothing focused yet, the first press picks "Continue" and does not step past it.
        _ui.Key(UIKeys.Down);
        Assert.Equal("Continue", _ui.UI.Focused?.Name);
        _ui.Key(UIKeys.Down);
        _ui.Key(UIKeys.Down);
        // The focus is already on "Back" here and must stay there, without wrapping round to the
        // top.
        _ui.Key(UIKeys.Down);
        Assert.Equal("Back", _ui.UI.Focused?.Name);
        _ui.Key(UIKeys.Up);
        _ui.Key(UIKeys.Enter);

        Assert.Equal(new[] { "NewGame" }, _clicked);
    }

    [Fact]
    public void The_gamepad_moves_sideways_and_skips_buttons_that_cannot_interact()
    {
        Button("Orrin", 400, 360);
        Button("Locked", 640, 360).IsInteractable = false;
        Button("Tulla", 880, 360);

        // Two presses must end on "Tulla" at x 880, passing over "Locked" at x 640.
        _ui.Key(UIKeys.PadRight);
        _ui.Key(UIKeys.PadRight);
        _ui.Key(UIKeys.PadA);

        Assert.Equal(new[] { "Tulla" }, _clicked);
    }

    [Fact]
    public void A_focused_button_that_is_switched_off_loses_the_focus()
    {
        var only = Button("Only", 640, 360);
        _ui.Key(UIKeys.Down);
        Assert.Same(only, _ui.UI.Focused);

        // The frame run by the next key must drop the focus before Enter can click.
        only.Owner.SetActive(false);
        _ui.Key(UIKeys.Enter);

        Assert.Null(_ui.UI.Focused);
        Assert.Empty(_clicked);
    }
}
