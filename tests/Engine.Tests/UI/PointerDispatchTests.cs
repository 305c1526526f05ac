/*
 * Checks how presses, moves and releases find their target and in which order handlers hear of
 * them. The fixture feeds a pointer into the host and runs frames. Buttons are judged by counting
 * clicks, pointer areas by the event names that a PointerRecorder on the same object collects. The
 * tests cover what blocks a pointer, when a drag begins, how two touches stay apart, and that
 * handlers run before frame callbacks.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.UI;

namespace OrrinTulla.Engine.Tests.UI;

[Collection("Engine")]
public sealed class PointerDispatchTests : IDisposable
{
    private readonly UIFixture _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void A_click_on_a_button_runs_its_listeners_once()
    {
        var button = _ui.Button("Play", new Vector2(640, 360));
        var clicks = 0;
        button.Clicked += () => clicks++;

        _ui.Click(new Vector2(650, 370));

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Releasing_away_from_the_pressed_button_does_not_click()
    {
        var button = _ui.Button("Play", new Vector2(640, 360));
        var clicks = 0;
        button.Clicked += () => clicks++;

        _ui.Press(new Vector2(640, 360));
        // The pointer leaves the button while still pressed, so the release lands on empty space.
        _ui.MoveTo(new Vector2(100, 100));
        _ui.Release();

        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData("button off")]
    [InlineData("group off")]
    [InlineData("component disabled")]
    public void A_button_that_cannot_interact_ignores_clicks_and_enter(string how)
    {
        var panel = _ui.Element("Panel", new Vector2(640, 360), new Vector2(600, 400));
        var group = panel.Add<CanvasGroup>();
        // The position counts from the corner of the panel. The panel is 600 by 400 around (640,
        // 360), so its corner is (340, 160) and the button lands on (640, 360), where the click
        // goes.
        var button = _ui.Button("Play", new Vector2(300, 200), panel);
        var clicks = 0;
        button.Clicked += () => clicks++;
        switch (how)
        {
            case "button off": button.IsInteractable = false; break;
            case "group off": group.Interactable = false; break;
            case "component disabled": button.Enabled = false; break;
        }

        _ui.Click(new Vector2(640, 360));
        // Focus is requested directly, so that Enter is tried as well as the pointer.
        _ui.UI.Focus(button);
        _ui.Key(UIKeys.Enter);

        Assert.Equal(0, clicks);
        Assert.False(button.CanInteract);
    }

    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void An_overlay_blocks_pointers_unless_its_group_lets_them_through(bool blocks, int expectedClicks)
    {
        var button = _ui.Button("Play", new Vector2(640, 360));
        var clicks = 0;
        button.Clicked += () => clicks++;
        // Added after the button and covering it completely, so it is the first thing the pointer
        // meets.
        var fade = _ui.Element("Fade", new Vector2(640, 360), new Vector2(1280, 720));
        fade.Add<UIImage>();
        var group = fade.Add<CanvasGroup>();
        // Being see-through makes no difference. Only BlocksPointer decides whether the button
        // gets the click.
        group.Alpha = 0.3f;
        group.BlocksPointer = blocks;

        _ui.Click(new Vector2(640, 360));

        Assert.Equal(expectedClicks, clicks);
    }

    [Fact]
    public void Canvas_group_alpha_multiplies_down_the_tree()
    {
        var outer = _ui.Element("Outer", new Vector2(640, 360), new Vector2(400, 400));
        outer.Add<CanvasGroup>().Alpha = 0.5f;
        var inner = _ui.Element("Inner", new Vector2(200, 200), new Vector2(100, 100), outer);
        inner.Add<CanvasGroup>().Alpha = 0.5f;
        var image = inner.Add<UIImage>();

        // Both groups count: 0.5 times 0.5 is 0.25, compared to three decimals.
        Assert.Equal(0.25f, image.DrawColor.A, 3);
    }

    [Theory]
    [InlineData(9f, false)]
    [InlineData(10f, true)]
    [InlineData(40f, true)]
    public void A_drag_begins_only_past_the_threshold(float distance, bool drags)
    {
        // No Area is set, and the component still receives a press at (300, 300).
        var area = new SceneObject("Touch");
        area.Add<PointerArea>();
        var rec = area.Add<PointerRecorder>();
        _ui.Host.RunFrame(UIFixture.Frame);

        _ui.Press(new Vector2(300, 300));
        _ui.MoveTo(new Vector2(300 + distance, 300));
        _ui.Release();

        // The default threshold is inclusive: 9 gives no drag, 10 does. A drag does not cancel the
        // click, which comes after "up" and before "end".
        var expected = drags
            ? new[] { "enter", "down", "begin", "drag", "up", "click", "end", "exit" }
            : new[] { "enter", "down", "up", "click", "exit" };
        Assert.Equal(expected, rec.Events);
        // The press position stays at the starting point, however far the pointer has moved since.
        Assert.Equal(new Vector2(300, 300), rec.Last!.PressPosition);
    }

    [Fact]
    public void The_drag_threshold_is_a_setting()
    {
        var area = new SceneObject("Touch");
        area.Add<PointerArea>();
        var rec = area.Add<PointerRecorder>();
        _ui.UI.DragThreshold = 30;
        _ui.Host.RunFrame(UIFixture.Frame);

        _ui.Press(new Vector2(300, 300));
        // This is 20 from the press, short of 30. The next move makes it 35 and begins the drag.
        _ui.MoveTo(new Vector2(320, 300));
        Assert.DoesNotContain("begin", rec.Events);
        _ui.MoveTo(new Vector2(335, 300));
        Assert.Contains("begin", rec.Events);
        // Delta covers only the last step, 335 - 320 = 15, not the 35 since the press.
        Assert.Equal(new Vector2(15, 0), rec.Last!.Delta);
    }

    [Fact]
    public void Two_touches_on_the_screen_halves_reach_their_own_areas()
    {
        var left = new SceneObject("Left");
        left.Add<PointerArea>().Area = new ScreenRect(0, 0, 640, 720);
        var leftRec = left.Add<PointerRecorder>();
        var right = new SceneObject("Right");
        right.Add<PointerArea>().Area = new ScreenRect(640, 0, 640, 720);
        var rightRec = right.Add<PointerRecorder>();
        _ui.Host.RunFrame(UIFixture.Frame);

        // Both touches go down before a single frame runs, which is why the Press helper, with its
        // own frame for each call, is not used.
        _ui.Host.Input.PointerDown(1, new Vector2(200, 400));
        _ui.Host.Input.PointerDown(2, new Vector2(1000, 400));
        _ui.Host.RunFrame(UIFixture.Frame);

        Assert.Equal(new[] { "enter", "down" }, leftRec.Events);
        Assert.Equal(new[] { "enter", "down" }, rightRec.Events);
        Assert.Equal(2, rightRec.Last!.PointerId);
    }

    [Fact]
    public void UI_above_a_pointer_area_takes_the_press()
    {
        var touch = new SceneObject("Touch");
        touch.Add<PointerArea>();
        var rec = touch.Add<PointerRecorder>();
        var button = _ui.Button("Pause", new Vector2(640, 360));
        var clicks = 0;
        button.Clicked += () => clicks++;

        _ui.Click(new Vector2(640, 360));
        // The button spans x 540 to 740 and y 330 to 390, so this second click misses it and
        // reaches the area.
        _ui.Click(new Vector2(100, 600));

        Assert.Equal(1, clicks);
        // A single set of events shows that the first click left no trace in the area, not even
        // "enter".
        Assert.Equal(new[] { "enter", "down", "up", "click", "exit" }, rec.Events);
    }

    [Fact]
    public void Handlers_run_before_components_frame_callbacks()
    {
        var area = new SceneObject("Touch");
        area.Add<PointerArea>();
        var order = area.Add<OrderProbe>();
        _ui.Host.RunFrame(UIFixture.Frame);
        // Drops the entries of the frame above, leaving only those of the frame that handles the
        // press.
        order.Log.Clear();

        _ui.Press(new Vector2(10, 10));

        Assert.Equal(new[] { "down", "frame" }, order.Log);
    }

    /// <summary>
    /// Writes from both the pointer handler and the frame callback into one list, so their order
    /// can be compared.
    /// </summary>
    private sealed class OrderProbe : Component, IPointerDownHandler
    {
        public List<string> Log { get; } = new();
        public void OnPointerDown(PointerEventData data) => Log.Add("down");
        protected internal override void OnFrame() => Log.Add("frame");
    }
}
