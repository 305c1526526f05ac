using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Environment;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.States;
using OrrinTulla.Net;

namespace OrrinTulla.Game.AI;

/// <summary>
/// The hunter, who walks ahead of the characters after an object placed in the level (his path walker at the
/// forest edge). Movement triggers command the current one. In a room only the master client walks him; the
/// other client's copy is kept on his track by the position his owner streams.
/// </summary>
public class Hunter : Character, IMoveTriggers
{
    public const string UpdateCall = "UpdateRPC";
    /// <summary>Raised to this z when the light comes, so his front part is drawn under it.</summary>
    private const float LitZ = 8f;

    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public Hunter? hunter;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    /// <summary>The current hunter, if any; a destroyed one counts as none.</summary>
    public static Hunter? hunter
    {
        get => Statics.hunter.Alive() ? Statics.hunter : null;
        set => Statics.hunter = value;
    }

    private NetworkView? _networkView;
    public SceneObject? target;
    public EdgeOfForestLight? forestLight;
    public const float minDistance = 0.1f;
    /// <summary>Extra distance from the dead zone to full input, world units.</summary>
    public const float delayToMaxDist = 0.5f;
    public bool pull;
    public FollowPlayer followPlayer;
    public const string EdgeAnimTrigger = "ForestEdge";
    /// <summary>While set, his per-frame step does nothing (the light has him).</summary>
    public bool IsLockMove;
    private EdgeOfForestLight? _hooked;

    public SceneObject gameObj => Owner;

    protected override string TraceName => "Hunter";

    protected override void OnCreated()
    {
        // Not Character's own creation: the hunter is no playable character and must not register as one.
        _networkView = Get<NetworkView>();
        if (Owner.Scene.BuildIndex == (int)AllScenes.ForestEdge)
        {
            animator?.SetBool(EdgeAnimTrigger, true);
            if (forestLight != null)
            {
                _hooked = forestLight;
                forestLight.StartLightAnim += StartLightAnim;
                forestLight.EndLightAnim += EndLightAnim;
            }
        }
        if (colliderDefault != null) obstracleRay = new Vector3(0, Collider.Bounds.Size.X / 7f, 0);
        hunter = this;
        SetStateSilently(new Idle(this));
        followPlayer = new FollowPlayer(this, target, minDistance, delayToMaxDist);
    }

    protected override void OnDestroyed()
    {
        if (_hooked == null) return;
        _hooked.StartLightAnim -= StartLightAnim;
        _hooked.EndLightAnim -= EndLightAnim;
        _hooked = null;
    }

    protected override void OnFrame()
    {
        if (IsLockMove) return;
        // One client walks him, once a frame, whatever the other's frame rate; the other's copy follows his streamed place.
        if (Lobby.Multiplayer && !IsMaster) return;
        FollowStep();
    }

    /// <summary>One follow step, on the master client only; the peer's calls are refused (it moves him no faster).</summary>
    [RemoteCall]
    public void UpdateRPC()
    {
        if (NetworkView.IsRemoteCall)
        {
            NetworkView.RefuseRemote(UpdateCall, Owner.Name, "the master client walks the hunter itself");
            return;
        }
        if (Lobby.Multiplayer && !IsMaster) return;
        FollowStep();
    }

    private void FollowStep()
    {
        followPlayer.FollowTarget();
        followPlayer.VerticalMovement();
        MoveObject(pull);
    }

    private static bool IsMaster => EngineHost.CurrentService<RoomQuery>().IsMaster;

    public virtual void StartAction(TriggeredAction action)
    {
        switch (action)
        {
            case TriggeredAction.Jump:
                currentState.PressJump();
                break;
            case TriggeredAction.StartMoveObj:
                pull = true;
                break;
            case TriggeredAction.StopMoveObj:
                pull = false;
                break;
            default:
                Log.Debug("Hunter: ignored action " + action);
                break;
        }
    }

    /// <summary>The light has come: his front part is raised under it and the forest-edge pose ends.</summary>
    public void StartLightAnim()
    {
        if (Transform.ChildCount > 0)
        {
            var child = Transform.GetChild(0);
            var p = child.Position;
            child.Position = new Vector3(p.X, p.Y, LitZ);
        }
        animator?.SetBool(EdgeAnimTrigger, false);
    }

    public void EndLightAnim() { }

    /// <summary>Follows a new target (the path walker, or another object a level names).</summary>
    public void SetTarget(SceneObject? newTarget)
    {
        target = newTarget;
        followPlayer.target = newTarget;
    }
}
