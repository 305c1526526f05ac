using System.Collections;
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Story;
using OrrinTulla.Net;

namespace OrrinTulla.Game.AI;

/// <summary>
/// A guard who walks between two points, looks ahead along a line of sight, chases and freezes a character it
/// sees, and on contact plays its dialogue; when that ends both characters go back to the level's start.
/// </summary>
public class Soldier : AICharacter, INetworkStreamed, ITracedBody
{
    /// <summary>Seconds of rest at each end.</summary>
    public const float StayTime = 2.0f;
    /// <summary>Speed multiplier while chasing.</summary>
    public const float RunMult = 2.0f;
    /// <summary>Height of the line of sight above the soldier's feet, world units.</summary>
    public const float EyeHeight = 1f;

    public SceneObject? From;
    public SceneObject? To;
    public DialogueTrigger? dialogueTrigger;
    /// <summary>Length of the line of sight, world units.</summary>
    public float rayLenght = 5f;
    protected Routine? patrol;
    protected Routine? moveAction;
    protected SceneObject? nextTarget;
    public float currentMoveDelta = 1f;
    public bool findPlayer;
    private Collider2D? _area;
    private bool _touching;

    /// <summary>How far the line of sight reaches this step: <see cref="rayLenght"/>, or less where a wall or cover cuts it.</summary>
    public float SightReach { get; private set; }

    /// <summary>The soldier is running at a character it saw.</summary>
    public bool IsChasing => speedMult > 1;

    /// <summary>The soldier is holding its catch dialogue.</summary>
    public bool IsTalking => speedMult == 0;

    public SceneObject? NextTarget => nextTarget;

    protected override void OnCreated()
    {
        base.OnCreated();
        _area = Owner.GetAll<Collider2D>().FirstOrDefault(c => c.IsTrigger);
        SightReach = rayLenght;
    }

    protected override void OnStarted()
    {
        if (dialogueTrigger != null) dialogueTrigger.finishAction += DialogueFinished;
        if (From == null || To == null)
        {
            Log.Error($"Soldier '{Owner.Name}' has no patrol ends; it stands still");
            currentMoveDelta = 0;
            return;
        }
        var from = From.Transform.Position;
        var x = Host.Random.Range(from.X + 1, To.Transform.Position.X - 1);
        Transform.Position = new Vector3(x, from.Y, from.Z);
        patrol = StartRoutine(Patrol());
    }

    protected override void OnDisabled()
    {
        if (dialogueTrigger != null) dialogueTrigger.finishAction -= DialogueFinished;
    }

    protected override void OnPhysicsStep()
    {
        currentState.Move(currentMoveDelta);
        CheckContact();
        SightReach = rayLenght;
        if (findPlayer) return;
        var seen = LookAhead();
        if (seen == null) return;
        PlayerEnterPatrolZone(seen);
        findPlayer = true;
    }

    /// <summary>
    /// The nearest character along the line of sight, or none. A solid collider (a wall, a crate of cover) met
    /// before any character hides everything behind it, so a player can sneak past behind cover.
    /// </summary>
    private SceneObject? LookAhead()
    {
        var p = Transform.Position;
        var origin = new Vector2(p.X, p.Y + EyeHeight);
        var dir = FlipCharacter ? -Vector2.UnitX : Vector2.UnitX;
        foreach (var hit in Physics2D.RaycastAll(origin, dir, rayLenght))
        {
            var c = hit.Collider;
            if (c == null || c.Owner == Owner || c.Owner.Transform.IsChildOf(Transform)) continue;
            if (Character.CollisionIsCharacter(c)) return c.Owner;
            if (c.IsTrigger) continue;
            if (c.Owner.Get<Character>() != null) continue;
            SightReach = hit.Distance;
            return null;
        }
        return null;
    }

    /// <summary>A character was seen: chase it and freeze the local player's character.</summary>
    public void PlayerEnterPatrolZone(SceneObject player)
    {
        if (speedMult == 0) return;
        StopPatrol();
        speedMult = RunMult;
        if (character.Alive()) character!.CanMove = false;
        Trace.Event("soldierSaw", ("name", Owner.Name), ("target", player.Name));
        nextTarget = player;
        moveAction = StartRoutine(GoToTarget());
    }

    /// <summary>
    /// Contact: a character inside the soldier's area. Found by an overlap query every step rather than by the
    /// trigger report, which a kinematic body walking into a character standing still does not always raise.
    /// </summary>
    private void CheckContact()
    {
        if (_area == null) return;
        var b = _area.Bounds;
        Collider2D? touched = null;
        foreach (var c in Physics2D.OverlapBoxAll(b.Center, b.Size, 0f, Physics2D.AllLayers, MayHold))
        {
            if (c == _area) continue;
            // A character in the area holds the soldier where it stands.
            if (c.Owner.Layer == Const.PLAYER_LAYER) currentMoveDelta = 0;
            if (touched == null && Character.CollisionIsCharacter(c)) touched = c;
        }
        if (touched != null && !_touching) Contact(touched);
        _touching = touched != null;
    }

    // Only these colliders in the area matter to the soldier; the others need no shape test.
    private static readonly Predicate<Collider2D> MayHold = c => c.Owner.Layer == Const.PLAYER_LAYER || Character.CollisionIsCharacter(c);

    private void Contact(Collider2D other)
    {
        StopPatrol();
        speedMult = 0;
        Trace.Event("soldierCaught", ("name", Owner.Name), ("target", other.Owner.Name));
        SetCatch(true);
        dialogueTrigger?.StartTalking();
        FlipCharacter = WhereIsTarget(other.Owner.Transform.Position) == Direction.Left;
    }

    /// <summary>The catch dialogue ended: both characters go back to the start and the patrol begins again.</summary>
    public void DialogueFinished()
    {
        if (Character.Orrin.Alive()) Character.Orrin!.ToStartPos();
        if (Character.Tulla.Alive()) Character.Tulla!.ToStartPos();
        if (character.Alive()) character!.CanMove = true;
        SetCatch(false);
        patrol = StartRoutine(Patrol());
    }

    /// <summary>The catch pose (arm out) is held for the whole dialogue.</summary>
    private void SetCatch(bool value) => Animator?.SetBool(OrrinTulla.Engine.Animation.Animator.Hash("Catch"), value);

    protected void StopPatrol()
    {
        if (moveAction != null) StopRoutine(moveAction);
        if (patrol != null) StopRoutine(patrol);
        patrol = null;
    }

    private IEnumerator Patrol()
    {
        nextTarget = From;
        speedMult = 1;
        yield return null;
        yield return null;
        findPlayer = false;
        moveAction = StartRoutine(GoToTarget());
        yield return moveAction;
        while (true)
        {
            yield return null;
            moveAction = StartRoutine(Stay());
            yield return moveAction;
            yield return null;
            moveAction = StartRoutine(GoToTarget());
            yield return moveAction;
        }
    }

    private IEnumerator GoToTarget()
    {
        if (nextTarget == null) yield break;
        var d = WhereIsTarget(nextTarget.Transform.Position);
        var step = d == Direction.Right ? 1f : -1f;
        FlipCharacter = d == Direction.Left;
        do
        {
            yield return null;
            currentMoveDelta = step;
        } while (nextTarget.IsAlive && WhereIsTarget(nextTarget.Transform.Position) == d);
        var wasChasing = IsChasing;
        nextTarget = nextTarget == To ? From : To;
        // A chase that got past the character without touching it would leave the player frozen for good.
        if (wasChasing) ChaseLost();
    }

    private void ChaseLost()
    {
        Trace.Event("soldierLost", ("name", Owner.Name));
        if (character.Alive()) character!.CanMove = true;
        currentMoveDelta = 0;
        patrol = StartRoutine(Patrol());
    }

    private IEnumerator Stay()
    {
        currentMoveDelta = 0;
        yield return Wait.Seconds(StayTime);
    }

    string ITracedBody.TraceGroup => "soldiers";

    IEnumerable<KeyValuePair<string, object?>> ITracedBody.TraceFields()
    {
        var p = Transform.Position;
        yield return new("name", Owner.Name);
        yield return new("state", currentState?.GetType().Name);
        yield return new("x", p.X);
        yield return new("y", p.Y);
        yield return new("speedMult", speedMult);
        yield return new("facing", FlipCharacter ? -1 : 1);
        yield return new("sight", SightReach);
    }

    public void OnStreamWrite(NetStream stream)
    {
        stream.Write(speedMult);
        stream.Write(currentMoveDelta);
    }

    public void OnStreamRead(NetStream stream, CallContext info)
    {
        speedMult = stream.Read<float>();
        currentMoveDelta = stream.Read<float>();
    }
}
