/*
 * Checks text typing in input scripts, from parsing a line to the text that ends up in a focused
 * field. One test plays a script frame by frame against the Menu, with click positions taken from
 * the live layout; the others parse single lines for their error message and their trimming.
 */
using System.Globalization;
using OrrinTulla.Desktop.Headless;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Tests.Online;

/// <summary>An input script that types a play code into the Menu's join field, as a scripted second window does.</summary>
[Collection("Game")]
public sealed class OnlineScriptTypingTests
{
    private static string At(UIButton b) => At(b.Rect.Center.X, b.Rect.Center.Y);
    /// <summary>
    /// The invariant culture keeps the decimal point: 12.5 must not become "12,5" in a script line
    /// on a machine with other settings.
    /// </summary>
    private static string At(float x, float y) => string.Create(CultureInfo.InvariantCulture, $"{x} {y}");

    [Fact]
    public void A_script_clicks_into_the_join_field_and_types_a_play_code_into_it()
    {
        using var box = new SaveSandbox();
        box.Host.Scenes.LoadNow("Menu");
        box.Frames(2);
        SceneObject Find(string name) => box.Host.Scenes.ActiveScene.AllObjects().First(o => o.Name == name);
        Find("Main Screen").Get<ConnectToServer>()!.OnLobbyEntered();
        var together = Find("Play together Button").Get<UIButton>()!;
        var field = Find("Create Or Join").Transform.Children.Select(c => c.Owner).SelectMany(Descendants)
            .Select(o => o.Get<UIInputField>()).First(f => f != null)!;
        // The panel is shown just long enough to read the field's position, then hidden again, so
        // that the script's own click has to open it.
        Find("Create Or Join").SetActive(true);
        var fieldAt = At(field.Rect.Center.X, field.Rect.Center.Y);
        Find("Create Or Join").SetActive(false);

        // The field goes from 12345678, without the space between the halves, to 1234567 after
        // Backspace and to 12345679 after the last type. A 999 that was not dropped would show up
        // in the result.
        var script = InputScript.Parse($"""
            0 type 999          # nothing is focused yet: dropped
            0 click {At(together)}
            5 click {fieldAt}
            8 type 1234 5678    # a code read out in two halves
            9 key Backspace
            10 type 9
            """);
        var player = new ScriptPlayer(script);
        // Frames 0 to 13 run, which leaves three after the script's last action at frame 10.
        // Actions are applied before the frame that handles them.
        for (var frame = 0; frame < 14; frame++)
        {
            player.Apply(frame, box.Host);
            box.Host.RunFrame(1f / 60f);
        }

        Assert.True(field.Owner.ActiveInHierarchy, "the join panel is open");
        Assert.Equal("12345679", field.Text);
    }

    private static IEnumerable<SceneObject> Descendants(SceneObject o) =>
        new[] { o }.Concat(o.Transform.Children.SelectMany(c => Descendants(c.Owner)));

    /// <summary>
    /// A comment does not count as text, so both lines fail alike, and the message gives the line
    /// as 1.
    /// </summary>
    [Theory]
    [InlineData("3 type", "script:1: type takes the text to type")]
    [InlineData("3 type   # only a comment", "script:1: type takes the text to type")]
    public void A_type_line_without_text_stops_the_run_naming_the_line(string line, string message)
    {
        var e = Assert.Throws<ScriptException>(() => InputScript.Parse(line));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void Typed_text_keeps_its_inner_spaces_and_loses_the_comment()
    {
        // The outer spaces and everything from the # go, while the two spaces between "Play" and
        // "code" stay.
        var c = Assert.Single(InputScript.Parse("  12   type  Play  code 42   # the room\n"));
        Assert.Equal((12, "type", "Play  code 42"), (c.Frame, c.Action, c.Text));
    }
}
