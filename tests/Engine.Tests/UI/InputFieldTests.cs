/*
 * Checks which characters a text field accepts by typing, pasting and assignment, and when it
 * reports them. Field builds one at (640, 360), so a click there gives it the focus that typing
 * needs. Input takes effect when a frame runs, while setting Text in code works at once.
 */
using System.Numerics;
using OrrinTulla.Engine.UI;

namespace OrrinTulla.Engine.Tests.UI;

[Collection("Engine")]
public sealed class InputFieldTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    private UIInputField Field(bool digits, int max)
    {
        var o = _ui.Element("Code", new Vector2(640, 360), new Vector2(300, 60));
        o.Add<UIImage>();
        var field = o.Add<UIInputField>();
        field.DigitsOnly = digits;
        // A limit of 0 means no limit, as the "12ab 34" and "any text" cases show.
        field.MaxLength = max;
        return field;
    }

    [Theory]
    [InlineData(true, 0, "12ab 34", "1234")]
    [InlineData(true, 8, "123456789012", "12345678")]
    [InlineData(false, 5, "hello world", "hello")]
    [InlineData(false, 0, "any text", "any text")]
    public void Typing_keeps_only_what_the_field_allows(bool digits, int max, string typed, string expected)
    {
        var field = Field(digits, max);
        string? changed = null;
        // Keeps only the latest value reported, which must match the final text.
        field.ValueChanged += v => changed = v;

        _ui.Click(new Vector2(640, 360));
        _ui.UI.TypeText(typed);
        _ui.Host.RunFrame(UIFixture.Frame);

        Assert.Equal(expected, field.Text);
        Assert.Equal(expected, changed);
    }

    [Fact]
    public void An_unfocused_field_ignores_typing()
    {
        var field = Field(true, 8);

        _ui.UI.TypeText("123");
        _ui.Host.RunFrame(UIFixture.Frame);

        Assert.Equal("", field.Text);
    }

    [Fact]
    public void Paste_backspace_and_enter_edit_and_submit_the_code()
    {
        var field = Field(true, 8);
        string? submitted = null;
        field.Submitted += v => submitted = v;
        _ui.UI.Clipboard.SetText(" 4821-7730 ");

        _ui.Click(new Vector2(640, 360));
        // Control must stay held through the frame that Key runs, or V would not count as paste.
        _ui.Host.Input.SetHeld(UIKeys.LeftControl, true);
        _ui.Key(UIKeys.V);
        _ui.Host.Input.SetHeld(UIKeys.LeftControl, false);
        // The paste leaves 48217730, exactly eight digits, and this takes off the last one.
        _ui.Key(UIKeys.Backspace);
        _ui.Key(UIKeys.Enter);

        Assert.Equal("4821773", submitted);
    }

    [Fact]
    public void Setting_the_text_in_code_applies_the_same_filters()
    {
        var field = Field(true, 4);

        // Letters are removed before the length is cut: 98765 becomes 9876. Cutting first would
        // leave only 98.
        field.Text = "9a8b7c6d5";

        Assert.Equal("9876", field.Text);
    }
}
