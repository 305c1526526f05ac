using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.AI;

/// <summary>
/// Follows a target by feeding the driven character's state the same moves that player input feeds.
/// A value record, held inline by its owner and stepped every frame, so following allocates nothing.
/// </summary>
public struct FollowPlayer
{
    /// <summary>Inputs below this magnitude count as no command.</summary>
    private const float CommandThreshold = 0.1f;
    /// <summary>World units of progress that count as headway.</summary>
    private const float HeadwayDistance = 1f;
    /// <summary>Seconds walking without headway before a jump.</summary>
    private const float StuckSeconds = 1f;
    /// <summary>Horizontal offset below which two climbers count as level.</summary>
    private const float ClimbAlignment = 0.05f;
    /// <summary>World units per second below which a pushable object counts as still.</summary>
    private const float CrateSpeed = 0.1f;
    /// <summary>Input added to a moving object's pace when stepping out of its way.</summary>
    private const float CrateClearance = 0.15f;

    /// <summary>Dead zone per axis, world units: nearer than this gives no input on that axis.</summary>
    public float MinDistanceToPlayer;
    /// <summary>World units beyond which the input is always full.</summary>
    public float MaxDistanceToPlayer;
    private float timeToJump;
    private Vector3 lastPos;
    /// <summary>Commanded horizontal input; while its magnitude is at least 0.1 it replaces following.</summary>
    public float horizontalMovement;
    /// <summary>Vertical input handed to the current state every frame.</summary>
    public float verticalMovement;
    private readonly CharacterParent myCharacter;
    private SceneObject? _target;
    /// <summary>Direction of a jump over danger under way: held at full speed until the landing.</summary>
    private float _leap;

    public FollowPlayer(CharacterParent character, SceneObject? target, float minDistance, float maxDistancePlus = 1f)
    {
        MinDistanceToPlayer = minDistance;
        MaxDistanceToPlayer = minDistance + maxDistancePlus;
        timeToJump = 0;
        horizontalMovement = 0;
        verticalMovement = 0;
        lastPos = character.Transform.Position;
        myCharacter = character;
        _target = target;
        _leap = 0;
    }

    /// <summary>What is followed; falls back to Orrin when unset or destroyed. An empty value is ignored.</summary>
    public SceneObject? target
    {
        get
        {
            if (!_target.Alive()) _target = OrrinObject;
            return _target;
        }
        set
        {
            if (value.Alive()) _target = value;
        }
    }

    public readonly State currentState => myCharacter.currentState;

    /// <summary>Target position minus the driven character's position; zero without a target.</summary>
    public Vector3 DistanceToTarget
    {
        get
        {
            var t = target;
            return t == null ? Vector3.Zero : t.Transform.Position - myCharacter.Transform.Position;
        }
    }

    /// <summary>Seconds spent walking without headway.</summary>
    public readonly float TimeToJump => timeToJump;

    public bool TargetIsRight()
    {
        var t = target;
        return t != null && myCharacter.Transform.Position.X < t.Transform.Position.X;
    }

    /// <summary>Horizontal input in [−1, 1]; no dead zone while Orrin is airborne or climbing.</summary>
    public float DeltaXToPlayer
    {
        get
        {
            var t = target;
            if (t == null) return 0;
            var dx = DistanceToTarget.X;
            var orrin = Character.Orrin;
            if (orrin.Alive() && t == orrin!.Owner)
            {
                if (orrin.IsClimbing && MathF.Abs(myCharacter.Transform.Position.X - orrin.Transform.Position.X) > ClimbAlignment)
                    return Math.Clamp(dx, -1f, 1f);
                if (!orrin.IsGround) return Math.Clamp(dx, -1f, 1f);
            }
            var adx = MathF.Abs(dx);
            if (adx < MinDistanceToPlayer) return 0;
            var toward = TargetIsRight() ? 1f : -1f;
            if (adx > MaxDistanceToPlayer) return toward;
            // Between the two a follower at rest (standing or crouching) waits and a moving one keeps going, at the
            // pace of a target moving the same way, so that she neither catches up and stops nor falls behind.
            if (currentState is States.Idle or Crouch) return 0;
            var pace = orrin.Alive() && t == orrin!.Owner && MathF.Sign(orrin.CurrentSpeed) == (int)toward
                ? MathF.Abs(orrin.CurrentSpeed) : 0f;
            return pace > Const.MOVE_OFFSET ? toward * MathF.Min(pace, 1f) : toward;
        }
    }

    /// <summary>Vertical input in [−1, 1] while both characters climb.</summary>
    public float DeltaYToPlayer
    {
        get
        {
            var dy = DistanceToTarget.Y;
            var ady = MathF.Abs(dy);
            if (ady < MinDistanceToPlayer) return 0;
            if (ady > MaxDistanceToPlayer) return dy > 0 ? 1f : -1f;
            if (MathF.Abs(verticalMovement) < CommandThreshold) return 0;
            return Math.Clamp(dy, -1f, 1f);
        }
    }

    public void FollowTarget()
    {
        float input;
        if (MathF.Abs(horizontalMovement) < CommandThreshold)
        {
            input = DeltaXToPlayer;
        }
        else
        {
            if (currentState is Lands) horizontalMovement = 0;
            input = horizontalMovement;
            // A command fades and following resumes after about ln 10 seconds.
            horizontalMovement -= horizontalMovement * GameTime.Delta;
        }

        if (_leap != 0 && myCharacter.IsGround && !currentState.IsJump) _leap = 0;
        if (_leap != 0) input = _leap;
        else if (CrateComing(out var away)) input = away;
        else if (StopsAtEdge(input)) return;
        currentState.Move(input);

        if (currentState is not HorizontalMove) return;
        var position = myCharacter.Transform.Position;
        if (Vector3.Distance(position, lastPos) > HeadwayDistance)
        {
            timeToJump = 0;
            lastPos = position;
        }
        else if (timeToJump < StuckSeconds)
        {
            timeToJump += GameTime.Delta;
        }
        else
        {
            timeToJump = 0;
            Jump(myCharacter.FlipCharacter ? -1 : 1, mayCross: false);
        }
    }

    /// <summary>
    /// Jumps, unless the jump would end in danger. A jump over danger is made only when <paramref name="mayCross"/>,
    /// and then flown at full speed to the far side, as is any jump when <paramref name="hold"/> is set.
    /// Returns whether the jump was made.
    /// </summary>
    public bool Jump(float direction, bool mayCross, bool hold = false)
    {
        if (myCharacter is not Character body || !body.IsGround || currentState.IsJump)
        {
            currentState.PressJump();
            return false;
        }
        var leap = LeapPlanner.Plan(body, direction);
        if (!leap.Safe || (leap.OverDanger && !mayCross)) return false;
        currentState.PressJump();
        if (currentState is not States.Jump) return false;
        if (leap.OverDanger || hold) _leap = MathF.Sign(direction);
        return true;
    }

    /// <summary>
    /// Is a pushed or pulled object in reach coming at the driven character? Then she walks out of its way, a little
    /// faster than it moves, rather than being shoved along standing.
    /// </summary>
    private readonly bool CrateComing(out float away)
    {
        away = 0;
        if (myCharacter is not Character body || !body.IsGround || currentState.IsJump || !body.movebleObject.Alive()) return false;
        var crate = body.movebleObject!;
        var v = crate.Velocity.X;
        if (MathF.Abs(v) < CrateSpeed || MathF.Sign(body.Transform.Position.X - crate.Transform.Position.X) != MathF.Sign(v)) return false;
        away = MathF.Sign(v) * MathF.Min(1f, MathF.Abs(v) / body.moveSpeed + CrateClearance);
        return true;
    }

    /// <summary>
    /// Walking on toward an edge over danger: jump it when the jump lands safely, otherwise stand and wait at the edge.
    /// Returns whether the move was taken over.
    /// </summary>
    private bool StopsAtEdge(float input)
    {
        if (MathF.Abs(input) <= Const.MOVE_OFFSET || myCharacter is not Character body || !body.IsGround
            || currentState is not (States.Idle or HorizontalMove or CrouchMove) || !LeapPlanner.DangerAhead(body, input))
            return false;
        if (currentState is States.Idle) currentState.Move(input);
        if (Jump(input, mayCross: true)) return true;
        currentState.Move(0);
        return true;
    }

    public void VerticalMovement()
    {
        if (myCharacter.IsClimbing) ClimbingMoves();
        currentState.MoveUp(verticalMovement);
        if (currentState is Lands)
        {
            horizontalMovement = 0;
            verticalMovement = 0;
        }
    }

    public void Idle()
    {
        horizontalMovement = 0;
        verticalMovement = 0;
    }

    private void ClimbingMoves()
    {
        var orrin = Character.Orrin;
        if (orrin.Alive() && target == orrin!.Owner && orrin.IsClimbing)
        {
            verticalMovement = DeltaYToPlayer;
            return;
        }
        // Climbing with no climb under way (a jump caught the ladder after Orrin had left it) would hang there for
        // good: the jump was made to get up, so climb up, and down only toward a target below the ladder's foot.
        if (MathF.Abs(verticalMovement) >= CommandThreshold) return;
        var ladder = (myCharacter as Character)?.InteractObject;
        var t = target;
        var below = t != null && ladder != null && ladder.IsAlive && t!.Transform.Position.Y < ladder.Bounds.Bottom;
        verticalMovement = below ? -1f : 1f;
    }

    private static SceneObject? OrrinObject => Character.Orrin.Alive() ? Character.Orrin!.Owner : null;
}
