using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Environment;
using OrrinTulla.Game.States;
using OrrinTulla.Game.Story;

namespace OrrinTulla.Game.AI;

/// <summary>
/// Yselle: carried in the hunter's arms at the forest edge until the light takes him, then put down to talk and
/// follow Orrin; elsewhere she follows Orrin from the start and jumps when he jumps.
/// </summary>
public class Yselle : Character, IMoveTriggers
{
    public EdgeOfForestLight? forestLight;
    public DialogueTrigger? dialogueTrigger;
    public const float minDistance = 1.5f;
    /// <summary>Extra distance from the dead zone to full input, world units.</summary>
    public const float delayToMaxDist = 1f;
    /// <summary>Left this far behind Orrin, world units, she walks faster to catch up.</summary>
    private const float CatchUpDistance = 4f;
    /// <summary>Her speed while catching up, as a multiple of her own.</summary>
    private const float CatchUpFactor = 1.3f;
    public FollowPlayer followPlayer;
    private readonly Dictionary<TriggeredAction, Action> dictionary = new();
    private ForestEdgeLightBehaviour? _hookedLight;
    private Character? _jumpSource;
    private bool _following;
    // Decided on the ground and kept through a jump, so a jump flies at the speed it was planned with.
    private bool _catchingUp;

    public SceneObject gameObj => Owner;

    protected override string TraceName => "Yselle";

    /// <summary>She follows Orrin (not carried any more, or never carried).</summary>
    public bool IsFollowing => _following;

    /// <summary>Her own pace, and a little more while she is far behind Orrin (a climb costs her the time of a
    /// jump at each step, and at his pace she would never close the distance again).</summary>
    public override float moveSpeed => _catchingUp ? base.moveSpeed * CatchUpFactor : base.moveSpeed;

    private bool AtForestEdge => Owner.Scene.BuildIndex == (int)AllScenes.ForestEdge;

    protected override void OnCreated()
    {
        // Not Character's own creation: she is no playable character and must not register as one.
        dictionary[TriggeredAction.Jump] = () => currentState.PressJump();
        dictionary[TriggeredAction.Idle] = () => followPlayer.Idle();
        dictionary[TriggeredAction.MoveLeft] = () => followPlayer.horizontalMovement = -1;
        dictionary[TriggeredAction.MoveRight] = () => followPlayer.horizontalMovement = 1;
        if (AtForestEdge)
        {
            SetStateSilently(new InArms(this));
            var behaviour = forestLight?.ForestLight;
            if (behaviour != null)
            {
                _hookedLight = behaviour;
                behaviour.OnHunterPicked += EndLightAnim;
            }
            else
            {
                Log.Error($"Yselle on '{Owner.Name}': no forest light to put her down; she stays carried");
            }
            return;
        }
        if (colliderDefault != null) obstracleRay = new Vector3(0, 0.5f * Collider.Bounds.Size.X, 0);
        SetStateSilently(new Idle(this));
        StartFollowing();
        if (Character.Orrin.Alive())
        {
            _jumpSource = Character.Orrin;
            _jumpSource!.OrrinJumped += Jump;
        }
    }

    protected override void OnDisabled()
    {
        if (_jumpSource != null) _jumpSource.OrrinJumped -= Jump;
        _jumpSource = null;
    }

    protected override void OnDestroyed()
    {
        if (_hookedLight != null) _hookedLight.OnHunterPicked -= EndLightAnim;
        _hookedLight = null;
    }

    protected override void OnFrame()
    {
        if (currentState is InArms || !_following) return;
        if (IsGround && !currentState.IsJump) _catchingUp = MathF.Abs(followPlayer.DistanceToTarget.X) > CatchUpDistance;
        followPlayer.FollowTarget();
        followPlayer.VerticalMovement();
    }

    protected override void OnPhysicsStep()
    {
        // Carried, she is held where the arms hold her: no probes, no gravity.
        if (currentState is InArms) return;
        base.OnPhysicsStep();
    }

    public void StartAction(TriggeredAction action)
    {
        if (AtForestEdge) return;
        if (dictionary.TryGetValue(action, out var run)) run();
        else Log.Debug("Yselle: ignored action " + action);
    }

    /// <summary>The light has picked the hunter up: she is put down where she is, talks, and follows Orrin.</summary>
    public void EndLightAnim()
    {
        animator?.SetBool("InArms", false);
        SetStateSilently(new Idle(this));
        Transform.SetParent(null);
        // Carried, her body was held kinematic in the arms; on her feet it is a body like any other.
        if (_rigidbody != null) _rigidbody.BodyKind = Engine.Physics.BodyKind.Dynamic;
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, 0);
        StartFollowing();
        if (dialogueTrigger.Alive()) dialogueTrigger!.StartTalking();
    }

    private void StartFollowing()
    {
        followPlayer = new FollowPlayer(this, Character.Orrin.Alive() ? Character.Orrin!.Owner : null, minDistance, delayToMaxDist);
        _following = true;
    }

    private void Jump() => currentState.PressJump();
}
