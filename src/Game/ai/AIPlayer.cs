using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.AI;

/// <summary>
/// The companion that plays Tulla in single play: follows Orrin (or a target a level trigger names), jumps when he
/// jumps, jumps by itself when it makes no headway, and carries out the commands of the movement triggers.
/// </summary>
public class AIPlayer : Character, IMoveTriggers
{
    /// <summary>Extra move speed, world units per second, in the forest-edge level.</summary>
    private const float ForestEdgeSpeedBonus = 1f;
    /// <summary>Left this far behind what she follows, world units, she runs faster to catch up.</summary>
    private const float CatchUpDistance = 3.5f;
    /// <summary>Her speed while catching up, as a multiple of Orrin's.</summary>
    private const float CatchUpFactor = 1.25f;

    /// <summary>Dead zone of following, world units.</summary>
    public float minDistance = 0.2f;
    /// <summary>Extra distance from the dead zone to full input, world units.</summary>
    public float delayToMaxDist = 0.2f;
    private readonly Dictionary<TriggeredAction, Action> dictionary = new();
    private bool pull;
    /// <summary>While set the companion does nothing in its per-frame step; setting it brings her to a stop.</summary>
    public bool DisableFollow;
    private bool _stoppedFollowing;
    // Decided on the ground and kept through a jump, so a jump flies at the speed it was planned with.
    private bool _catchingUp;
    /// <summary>Held inline: stepping it allocates nothing.</summary>
    public FollowPlayer followPlayer;
    private Character? _jumpSource;

    public SceneObject gameObj => Owner;

    /// <summary>Whether the companion is to hold a movable object in reach.</summary>
    public bool Pull => pull;

    /// <summary>
    /// Orrin's speed, never the companion's own stats (a little more in the forest-edge level, and a quarter more
    /// while she is far behind, or she would never close the distance).
    /// </summary>
    public override float moveSpeed
    {
        get
        {
            var speed = Character.Orrin.Alive() && Character.Orrin != this ? Character.Orrin!.moveSpeed : myStats.moveSpeed;
            if (_catchingUp) speed *= CatchUpFactor;
            return Owner.Scene.BuildIndex == (int)AllScenes.ForestEdge ? speed + ForestEdgeSpeedBonus : speed;
        }
    }

    /// <summary>The companion is never frozen by the freezes meant for players.</summary>
    public override bool CanMove
    {
        get => true;
        set { }
    }

    /// <summary>What the companion follows: Orrin unless a trigger named another object; an empty value is ignored.</summary>
    public SceneObject? Target
    {
        get => followPlayer.target ?? (Character.Orrin.Alive() ? Character.Orrin!.Owner : null);
        set => followPlayer.target = value;
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        dictionary[TriggeredAction.Jump] = Jump;
        dictionary[TriggeredAction.Dash] = Dash;
        dictionary[TriggeredAction.Slam] = Slam;
        dictionary[TriggeredAction.Crouch] = Crouch;
        dictionary[TriggeredAction.Idle] = Idle;
        dictionary[TriggeredAction.MoveRight] = MoveRight;
        dictionary[TriggeredAction.MoveLeft] = MoveLeft;
        dictionary[TriggeredAction.StartMoveObj] = StartMoveObj;
        dictionary[TriggeredAction.StopMoveObj] = StopMoveObj;
        if (!Character.Orrin.Alive()) Log.Error("AIPlayer: no Orrin to follow");
        followPlayer = new FollowPlayer(this, Character.Orrin.Alive() ? Character.Orrin!.Owner : null, minDistance, delayToMaxDist);
    }

    // Subscribing on every enable (not only at creation) keeps a re-enabled companion jumping with Orrin.
    protected override void OnEnabled()
    {
        if (Lobby.Multiplayer || _jumpSource != null || !Character.Orrin.Alive() || Character.Orrin == this) return;
        _jumpSource = Character.Orrin;
        _jumpSource!.OrrinJumped += OnOrrinJumped;
    }

    protected override void OnDisabled()
    {
        if (_jumpSource == null) return;
        _jumpSource.OrrinJumped -= OnOrrinJumped;
        _jumpSource = null;
    }

    protected override void OnFrame()
    {
        if (DisableFollow)
        {
            // Left alone she would run on at her last speed; a move of nothing stands her still (or stops her drift in the air).
            if (!_stoppedFollowing) currentState.Move(0);
            _stoppedFollowing = true;
            return;
        }
        _stoppedFollowing = false;
        if (IsGround && !currentState.IsJump) _catchingUp = MathF.Abs(followPlayer.DistanceToTarget.X) > CatchUpDistance;
        followPlayer.FollowTarget();
        followPlayer.VerticalMovement();
        MoveObject(pull);
    }

    public void StartAction(TriggeredAction action)
    {
        if (dictionary.TryGetValue(action, out var run)) run();
        else Log.Debug("AIPlayer: unknown action " + action);
    }

    /// <summary>
    /// Orrin entered a jump: jump too, unless a trigger has redirected the companion or her own jump from here would
    /// end in danger (she then walks on and jumps from the edge). She jumps over danger only when he jumps across it.
    /// </summary>
    public void OnOrrinJumped()
    {
        var orrin = Character.Orrin;
        if (!orrin.Alive() || Target != orrin!.Owner) return;
        var ahead = orrin.Transform.Position.X - Transform.Position.X;
        var direction = MathF.Abs(ahead) > 0.1f ? MathF.Sign(ahead) : orrin.FlipCharacter ? -1 : 1;
        var moving = MathF.Abs(orrin.CurrentSpeed) > Const.MOVE_OFFSET && MathF.Sign(orrin.CurrentSpeed) == direction;
        followPlayer.Jump(direction, mayCross: moving);
    }

    /// <summary>
    /// A commanded jump gets her over something on her way to what she follows, so she flies it at full speed the way
    /// she faces. Waiting beside it, or with it behind her, she stays put.
    /// </summary>
    private void Jump()
    {
        var facing = FlipCharacter ? -1 : 1;
        var ahead = Target is { } t ? t.Transform.Position.X - Transform.Position.X : 0f;
        if (IsGround && (currentState is States.Idle || MathF.Sign(ahead) != facing || MathF.Abs(ahead) <= followPlayer.MaxDistanceToPlayer))
            return;
        followPlayer.Jump(facing, mayCross: true, hold: true);
    }

    private void Dash() => currentState.Dash();

    private void Slam()
    {
        followPlayer.verticalMovement = 0;
        currentState.Slam(FlipCharacter ? -1 : 1);
    }

    private void Crouch() => followPlayer.verticalMovement = -1;

    private void Idle() => followPlayer.Idle();

    private void MoveRight() => followPlayer.horizontalMovement = 1;

    private void MoveLeft() => followPlayer.horizontalMovement = -1;

    private void StartMoveObj() => pull = true;

    private void StopMoveObj() => pull = false;
}
