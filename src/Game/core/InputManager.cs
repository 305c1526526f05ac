using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Injection;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Core;

/// <summary>
/// Turns touches on the two halves of the screen, and the desktop controls' actions, into the local
/// character's input: directly in single play, as remote calls to All in a room.
/// The left half moves (drag sideways to walk, up or down to climb or crouch); the right half acts
/// (tap attacks, swipe up jumps, swipe down dashes, two sideways swipes slam, a held press grabs).
/// Every action is sent by the name of the <see cref="Player"/> method that runs it, which is also its remote-call name.
/// </summary>
public class InputManager : Component, IEndDragHandler, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public const float PushDuration = 0.5f;
    public const float ClickDuration = 0.55f;
    private const float TapMaxDistance = 0.3f;

    [Inject] private Player? _character = null;
    public bool IsRightSidePress;
    private float _horizontal;
    // The walk value of a sideways drag: the first drag grows it from zero, later ones from the ramp's start.
    private readonly WalkRamp _currectMoveTime = new(0);
    public float vertical;
    public float startTime;
    public float lastSwipeTime;
    private int _eventSystemDragThreshold = 10;
    public NetworkView? networkView;

    /// <summary>Presses on the left half under way, by pointer id, with where they began.</summary>
    private readonly Dictionary<int, Vector2> _leftPresses = new();

    public Player? character
    {
        get
        {
            if (!_character.Alive()) Log.Debug("Null cahracter");
            return _character.Alive() ? _character : null;
        }
    }

    /// <summary>Hands the input to <paramref name="player"/>, the local player's own character.</summary>
    public void SetCharacter(Player? player) => _character = player;

    public float Horizontal => _horizontal;
    public float WalkValue => _currectMoveTime.Value;
    public int DragThreshold => _eventSystemDragThreshold;

    private float _sentHorizontal;

    protected override void OnStarted()
    {
        networkView = character?.networkView;
    }

    protected override void OnFrame()
    {
        var c = character;
        if (c == null) return;
        if (!c.CanMove)
        {
            // The partner's copy of this character keeps the last walk it was sent: stop it there too.
            if (_sentHorizontal != 0) Dispatch(nameof(Player.MoveInput), 0f);
            _sentHorizontal = 0;
            return;
        }
        var actions = PlayerActions.Of(Host);

        _sentHorizontal = CurrentHorizontal();
        Dispatch(nameof(Player.MoveInput), _sentHorizontal);

        if (actions.Jump) Dispatch(nameof(Player.JumpInput));
        if (actions.Dash) Dispatch(nameof(Player.Dash));
        if (actions.Slam != 0) Dispatch(nameof(Player.Slam), (float)actions.Slam);
        if (actions.Attack) Dispatch(nameof(Player.Attack));

        if (IsRightSidePress && !Host.Input.Pointers.Any(p => p.Phase != Engine.Input.PointerPhase.Ended && IsRightSide(p.StartPosition)))
        {
            startTime = 0;
            IsRightSidePress = false;
        }
        if (Host.Input.Pointers.Count == 0 && !IsRightSidePress) startTime = 0;
    }

    protected override void OnPhysicsStep()
    {
        var c = character;
        if (c == null) return;
        if (!c.CanMove)
        {
            c.MoveInput(0);
            return;
        }
        var actions = PlayerActions.Of(Host);
        var v = vertical != 0 ? vertical : actions.Vertical;
        Dispatch(nameof(Player.MoveVerticalInput), v, IsRightSidePress);
        var grab = IsRightSidePress && startTime != 0 && GameTime.Seconds - startTime > PushDuration;
        Dispatch(nameof(Player.MoveObject), grab || actions.Grab);
    }

    private float CurrentHorizontal()
    {
        if (_leftPresses.Count > 0 || _horizontal != 0) return _horizontal;
        return PlayerActions.Of(Host).MoveX;
    }

    // ---- Pointer events (positions in reference pixels, y down) ----

    public void OnEndDrag(PointerEventData data) => EndDrag(data.PointerId, data.PressPosition, data.Position);
    public void OnPointerDown(PointerEventData data) => PointerDown(data.PointerId, data.Position);
    public void OnPointerUp(PointerEventData data) => PointerUp(data.PointerId, data.PressPosition, data.Position);
    public void OnDrag(PointerEventData data) => Drag(data.PointerId, data.PressPosition, data.Position);

    public void PointerDown(int pointerId, Vector2 position)
    {
        if (IsRightSide(position))
        {
            startTime = (float)GameTime.Seconds;
            IsRightSidePress = true;
        }
        else
        {
            _leftPresses[pointerId] = position;
        }
    }

    public void Drag(int pointerId, Vector2 pressPosition, Vector2 position)
    {
        var d = GetDragDirection(DragVector(pressPosition, position));
        if (!IsRightSide(pressPosition))
        {
            switch (d)
            {
                case DraggedDirection.Right or DraggedDirection.Left:
                    _currectMoveTime.Grow(GameTime.Delta);
                    _horizontal = d == DraggedDirection.Right ? _currectMoveTime.Value : -_currectMoveTime.Value;
                    if (_horizontal == 0) _currectMoveTime.Reset();
                    break;
                case DraggedDirection.Up: vertical = 1; break;
                case DraggedDirection.Down: vertical = -1; break;
            }
        }
        else if (d == DraggedDirection.Down)
        {
            vertical = -1;
        }
    }

    public void EndDrag(int pointerId, Vector2 pressPosition, Vector2 position)
    {
        var d = GetDragDirection(DragVector(pressPosition, position));
        if (IsRightSide(pressPosition))
        {
            switch (d)
            {
                case DraggedDirection.Up:
                    Dispatch(nameof(Player.JumpInput));
                    lastSwipeTime = 0;
                    break;
                case DraggedDirection.Down:
                    vertical = -1;
                    Dispatch(nameof(Player.Dash));
                    lastSwipeTime = 0;
                    break;
                default:
                    if (lastSwipeTime == 0)
                    {
                        // The first sideways swipe only arms the slam.
                        lastSwipeTime = (float)GameTime.Seconds;
                        if (lastSwipeTime == 0) lastSwipeTime = float.Epsilon;
                    }
                    else
                    {
                        _horizontal = d == DraggedDirection.Right ? 1 : -1;
                        Dispatch(nameof(Player.Slam), _horizontal);
                        lastSwipeTime = 0;
                        if (networkView == null || networkView.IsMine)
                        {
                            _horizontal = 0;
                            _currectMoveTime.Reset();
                        }
                    }
                    break;
            }
        }
        _horizontal = 0;
        _currectMoveTime.Reset();
        vertical = 0;
    }

    public void PointerUp(int pointerId, Vector2 pressPosition, Vector2 position)
    {
        if (!IsRightSide(pressPosition))
        {
            _leftPresses.Remove(pointerId);
            if (networkView == null || networkView.IsMine || Lobby.Multiplayer)
            {
                _horizontal = 0;
                _currectMoveTime.Reset();
            }
            vertical = 0;
            Dispatch(nameof(Player.MoveInput), _horizontal);
            var c = character;
            if (c == null || !c.CanMove) return;
        }
        else
        {
            var tap = (startTime == 0 || GameTime.Seconds - startTime < ClickDuration) && SwipeDistance(pressPosition, position) < TapMaxDistance;
            if (tap) Dispatch(nameof(Player.Attack));
            startTime = 0;
            IsRightSidePress = false;
        }
    }

    public bool IsRightSide(Vector2 screenPosition) => screenPosition.X / Host.Screen.Width > 0.5f;

    public static DraggedDirection GetDragDirection(Vector2 dragVector)
    {
        if (MathF.Abs(dragVector.X) > MathF.Abs(dragVector.Y))
            return dragVector.X > 0 ? DraggedDirection.Right : DraggedDirection.Left;
        return dragVector.Y > 0 ? DraggedDirection.Up : DraggedDirection.Down;
    }

    public static float SwipeDistance(Vector2 pressPosition, Vector2 position) => Vector2.Distance(pressPosition, position);

    /// <summary>Raised for every action sent to the character, by its remote-call name (for the trace and tests).</summary>
    public event Action<string, object?[]>? Dispatched;

    /// <summary>
    /// Sends <paramref name="method"/> of <see cref="Player"/> to the character: to All in a room, else straight to it
    /// (a name or arguments it lacks are logged once).
    /// </summary>
    private void Dispatch(string method, params object?[] args)
    {
        var c = character;
        if (c == null) return;
        Dispatched?.Invoke(method, args);
        if (Lobby.Multiplayer && networkView != null)
        {
            networkView.CallAll(method, args);
            return;
        }
        if (!RunOwn(c, method, args)) RemoteCalls.Invoke(c, method, args);
    }

    /// <summary>
    /// Runs the player's own input actions on the local character without looking them up by name (the lookup makes
    /// each method's caller at run time); false for any other name or arguments, which take the general lookup. A
    /// failure is logged as that lookup logs it.
    /// </summary>
    private static bool RunOwn(Player c, string method, object?[] args)
    {
        try
        {
            switch (method)
            {
                case nameof(Player.MoveInput) when args is [float value]: c.MoveInput(value); return true;
                case nameof(Player.MoveVerticalInput) when args is [float value, bool pressed]: c.MoveVerticalInput(value, pressed); return true;
                case nameof(Player.MoveObject) when args is [bool move]: c.MoveObject(move); return true;
                case nameof(Player.JumpInput) when args.Length == 0: c.JumpInput(); return true;
                case nameof(Player.Dash) when args.Length == 0: c.Dash(); return true;
                case nameof(Player.Attack) when args.Length == 0: c.Attack(); return true;
                case nameof(Player.Slam) when args is [float durationX]: c.Slam(durationX); return true;
                default: return false;
            }
        }
        catch (Exception e)
        {
            Log.Error($"Remote call {method} on '{c.Owner.Name}' failed: {e.Message}");
            return true;
        }
    }

    /// <summary>Pointer positions are y-down; drag directions are judged y-up.</summary>
    private static Vector2 DragVector(Vector2 pressPosition, Vector2 position)
    {
        var v = position - pressPosition;
        v.Y = -v.Y;
        return v.LengthSquared() > 0 ? Vector2.Normalize(v) : v;
    }
}
