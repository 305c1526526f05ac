using System.Numerics;
using OrrinTulla.Engine.Animation;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Core;

/// <summary>Body of every character, player or not: its current state, animator, rigid body and vertical speed factor.</summary>
public class CharacterParent : Component
{
    public SOCharacterStats myStats = new();
    public float WalkingThreshold = 0.85f;
    public State currentState = null!;
    public State? previusState;
    public Animator? animator;
    public Rigidbody2D? _rigidbody;
    protected bool isGround;
    protected bool flipCharacter;

    /// <summary>Vertical speed factor: positive rising, negative falling, 0 resting on ground.</summary>
    public float Gravity { get; set; }

    public event Action<State, State>? ChangeStateEvent;

    public Animator? Animator => animator;

    public bool IsGround
    {
        get => isGround;
        set
        {
            isGround = value;
            if (value)
            {
                if (!currentState.IsJump) Gravity = 0;
            }
            else if (Gravity == 0 && currentState.IsGravityDepend)
            {
                // Walking off an edge falls at once with the full downward factor.
                Gravity = -Const.GRAVITY;
            }
        }
    }

    /// <summary>True when facing left; mirrors the object by the sign of its scale x.</summary>
    public bool FlipCharacter
    {
        get => flipCharacter;
        set
        {
            flipCharacter = value;
            var s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(value ? -MathF.Abs(s.X) : MathF.Abs(s.X), s.Y, s.Z);
        }
    }

    public bool IsClimbing => currentState is RopeClimbing;

    public virtual float moveSpeed => myStats.moveSpeed;
    public float crouchSpeed => myStats.crouchSpeed;
    public float climbSpeed => myStats.climbSpeed;
    public float jumpForce => myStats.jumpForse;
    public float slamDistance => myStats.slamDistance;

    public int platformsLayerMask => Masks().Platforms;
    public int groundLayerMask => Masks().Ground;
    public int roofLayerMask => Masks().Roof;
    public int pushablesLayerMask => Masks().Pushables;

    // The probes ask for their masks many times a step; they are worked out again only when a layer is renamed.
    private (PhysicsLayerTable? Table, int Version, int Platforms, int Ground, int Roof, int Pushables) _masks;

    private ref readonly (PhysicsLayerTable? Table, int Version, int Platforms, int Ground, int Roof, int Pushables) Masks()
    {
        var table = EngineHost.CurrentService<PhysicsLayerTable>();
        if (_masks.Table != table || _masks.Version != table.Version)
        {
            _masks = (table, table.Version,
                table.GetMask(Const.PLATFORMS_LAYER_NAME, Const.ONE_WAY_PLATFORMS_LAYER_NAME, Const.PUSHABLES_LAYER_NAME, Const.CAVE_PLATFORM_LAYER_NAME),
                table.GetMask(Const.PLATFORMS_LAYER_NAME, Const.ONE_WAY_PLATFORMS_LAYER_NAME, Const.CAVE_PLATFORM_LAYER_NAME),
                table.GetMask(Const.CAVE_PLATFORM_LAYER_NAME),
                table.GetMask(Const.PUSHABLES_LAYER_NAME));
        }
        return ref _masks;
    }

    public Vector2 Velocity
    {
        get => _rigidbody != null ? _rigidbody.Velocity : Vector2.Zero;
        set { if (_rigidbody != null) _rigidbody.Velocity = value; }
    }

    public virtual void ChangeState(State newState, bool callEvent = true)
    {
        if (callEvent && newState != currentState) ChangeStateEvent?.Invoke(currentState, newState);
        if (Trace.IsOn && currentState?.GetType() != newState.GetType())
            Trace.Event("stateChanged", ("name", Owner.Name), ("from", currentState?.GetType().Name), ("to", newState.GetType().Name));
        currentState = newState;
    }

    public virtual void Move(float deltaX) { }

    protected override void OnTriggerEntered(Collider2D other) => currentState?.OnTriggerEnter(other);
    protected override void OnTriggerExited(Collider2D other) => currentState?.OnTriggerExit(other);
    protected override void OnTriggerStaying(Collider2D other) => currentState?.OnTriggerStay(other);

    public void ResetVelocity() => Velocity = Vector2.Zero;
    public void ResetHorizontalVelocity() => Velocity = new Vector2(0, Velocity.Y);

    public Direction WhereIsTarget(Vector3 target) => target.X < Transform.Position.X ? Direction.Left : Direction.Right;

    /// <summary>Lets a state set the current state without an event (a body's first state).</summary>
    protected void SetStateSilently(State state) => currentState = state;
}
