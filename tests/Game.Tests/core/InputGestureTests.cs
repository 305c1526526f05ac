/*
 * Plays taps, holds, swipes and drags on the left and right half of the screen and checks the
 * actions that InputManager dispatches for them. Down, MoveTo and Up each pass one pointer event
 * to the host and run one frame, so each event is handled before the next arrives and takes up
 * 1/60 s. Swipe is built from these three. The constructor subscribes before any test runs a
 * frame, and the tests read the recorded actions or clear them to start a new count.
 */
using System.Numerics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Tests.Core;

/// <summary>The touch gestures of the two screen halves, played as pointers through the engine's event system.</summary>
[Collection("Game")]
public sealed class InputGestureTests : IDisposable
{
    private readonly TestLevel _level = new();
    private readonly InputManager _input;
    private readonly List<(string Action, object?[] Args)> _sent = new();
    private readonly Vector2 _left;
    private readonly Vector2 _right;

    public InputGestureTests()
    {
        _input = _level.Host.Scenes.ActiveScene.AllObjects()
            .Select(o => o.Get<InputManager>()).First(m => m != null)!;
        _input.Dispatched += (action, args) => _sent.Add((action, args));
        var screen = _level.Host.Screen;
        // A quarter and three quarters of the width are the middles of the two halves, far enough
        // from the dividing line for the 80-pixel swipes to stay on their side on a screen wider
        // than 320.
        _left = new Vector2(screen.Width * 0.25f, screen.Height * 0.5f);
        _right = new Vector2(screen.Width * 0.75f, screen.Height * 0.5f);
    }

    public void Dispose() => _level.Dispose();

    private int Count(string action) => _sent.Count(s => s.Action == action);

    [Theory]
    [InlineData(0.3f, 0f, 1)]   // quick and still: a tap
    [InlineData(0.7f, 0f, 0)]   // held past the tap time
    [InlineData(0.3f, 0.5f, 0)] // moved a little: not a tap
    public void A_right_half_press_attacks_only_when_short_and_still(float heldSeconds, float moved, int attacks)
    {
        Down(1, _right);
        // 0.3 s become 18 frames and 0.7 s become 42. Down, MoveTo and Up add a frame each.
        _level.Frames((int)MathF.Round(heldSeconds / TestLevel.Frame));
        MoveTo(1, _right + new Vector2(moved, 0));
        Up(1);

        Assert.Equal(attacks, Count("Attack"));
    }

    [Fact]
    public void Holding_the_right_half_still_grabs_after_half_a_second_until_release()
    {
        Down(1, _right);
        _level.Frames(24); // 0.4 s
        Assert.DoesNotContain(_sent, s => s is { Action: "MoveObject" } && (bool)s.Args[0]!);

        _level.Frames(18); // 0.7 s
        var grabs = _sent.Where(s => s.Action == "MoveObject").TakeLast(5).ToList();
        Assert.All(grabs, s => Assert.True((bool)s.Args[0]!));

        Up(1);
        // Dispatches from before the release are dropped, so that only those of the next five
        // frames are judged.
        _sent.Clear();
        _level.Frames(5);
        Assert.All(_sent.Where(s => s.Action == "MoveObject"), s => Assert.False((bool)s.Args[0]!));
        Assert.False(_input.IsRightSidePress);
    }

    [Fact]
    public void The_second_sideways_swipe_slams_in_its_direction_and_a_jump_between_disarms()
    {
        Swipe(_right, new Vector2(80, 0));
        Assert.Equal(0, Count("Slam"));
        _level.Frames(120); // no time limit between the two swipes
        Swipe(_right, new Vector2(-80, 0));
        // -1 is the direction of the second swipe; the first, to the right, only armed the slam.
        // Single also fails if it was sent twice.
        Assert.Equal(-1f, (float)_sent.Single(s => s.Action == "Slam").Args[0]!);

        _sent.Clear();
        Swipe(_right, new Vector2(80, 0));
        Swipe(_right, new Vector2(0, -80)); // swipe up (screen y grows down): a jump
        // This is the second sideways swipe since the clear, but the jump came between, so it only
        // arms again.
        Swipe(_right, new Vector2(80, 0));
        Assert.Equal(1, Count("JumpInput"));
        Assert.Equal(0, Count("Slam"));
    }

    [Fact]
    public void A_swipe_down_on_the_right_half_dashes()
    {
        Swipe(_right, new Vector2(0, 80));
        Assert.Equal(1, Count("Dash"));
    }

    [Fact]
    public void The_first_walk_drag_grows_from_zero_and_later_drags_from_the_walk_start_value()
    {
        Down(1, _left);
        MoveTo(1, _left + new Vector2(40, 0));
        var first = _input.Horizontal;
        Assert.InRange(first, 0.001f, 0.05f);

        // The pointer swings between 41 and 42 pixels, so each of the 30 frames has a real move
        // while the distance hardly changes. Half a second at 0.6 per second gives the expected
        // gain of 0.3.
        for (var i = 0; i < 30; i++) MoveTo(1, _left + new Vector2(41 + i % 2, 0));
        Assert.InRange(_input.Horizontal, first + 0.25f, first + 0.35f); // about 0.6 per second of dragging
        Up(1);
        Assert.Equal(0f, _input.Horizontal);

        Down(2, _left);
        MoveTo(2, _left - new Vector2(40, 0));
        // A later drag begins at 0.4 and one frame adds about 0.01, so the value is near -0.41.
        // The first drag began near 0.
        Assert.InRange(_input.Horizontal, -0.42f, -0.4f);
        _level.Frames(1);
        Assert.Equal(_input.Horizontal, (float)_sent.Last(s => s.Action == "MoveInput").Args[0]!);
    }

    [Fact]
    public void Desktop_actions_reach_the_character_through_the_same_dispatch()
    {
        var actions = PlayerActions.Of(_level.Host);
        actions.MoveX = -1;
        actions.PressJump();
        _level.Frames(1);

        Assert.Equal(1, Count("JumpInput"));
        Assert.Equal(-1f, (float)_sent.First(s => s.Action == "MoveInput").Args[0]!);
    }

    /// <summary>
    /// Goes half the way in each of two moves, so the whole swipe takes four frames, or about 0.07
    /// s.
    /// </summary>
    private void Swipe(Vector2 from, Vector2 by)
    {
        Down(9, from);
        MoveTo(9, from + by / 2);
        MoveTo(9, from + by);
        Up(9);
    }

    private void Down(int id, Vector2 at)
    {
        _level.Host.Input.PointerDown(id, at);
        _level.Frames(1);
    }

    private void MoveTo(int id, Vector2 at)
    {
        _level.Host.Input.PointerMove(id, at);
        _level.Frames(1);
    }

    private void Up(int id)
    {
        _level.Host.Input.PointerUp(id);
        _level.Frames(1);
    }
}
