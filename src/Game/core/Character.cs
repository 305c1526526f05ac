using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Core;

/// <summary>
/// Body of a playable character: every physics step it probes ground and roof, integrates its own vertical
/// speed with no time factor, and lets the current state decide whether to fall, land or stay.
/// </summary>
public class Character : CharacterParent, ITracedBody
{
    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public Character? Orrin;
        public Character? Tulla;
        public Action? OnAwakeOrrin;
        public Action? OnAwakeTulla;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    public static Character? Orrin
    {
        get => Statics.Orrin;
        set => Statics.Orrin = value;
    }
    public static Character? Tulla
    {
        get => Statics.Tulla;
        set => Statics.Tulla = value;
    }
    public static event Action? OnAwakeOrrin
    {
        add => Statics.OnAwakeOrrin += value;
        remove => Statics.OnAwakeOrrin -= value;
    }
    public static event Action? OnAwakeTulla
    {
        add => Statics.OnAwakeTulla += value;
        remove => Statics.OnAwakeTulla -= value;
    }

    // Extra ground-probe reach, world units, while the body stands and is not jumping.
    private const float StandingProbeExtra = 0.1f;
    // Height, world units, above the ground within which a standing body counts as resting on it.
    private const float SettleTolerance = 0.005f;
    // Margin, world units, kept clear of the floor and the sides when asking whether there is room to stand.
    private const float HeadroomMargin = 0.05f;
    // Slack, world units, around the area the pushable probes sweep when asking whether anything is near it.
    private const float ProbeAreaMargin = 0.01f;

    public bool isOrrin = true;
    public float groundRayDistance = 0.15f;
    public float roofRayDistance = 0.05f;
    public float movebleObjectDistance = 0.55f;
    public float distanceToLandMult = 1f;
    public BoxCollider2D? colliderDefault;
    public ColliderBounds crouchBounds = new();
    public ColliderBounds defaultBounds = new();
    public RayHit2D raycastHit;
    public Vector3 obstracleRay;
    public MovebleObject? movebleObject;
    protected bool isObstracle;
    protected float _currentSpeed;
    private bool _canMove = true;

    public event Action? OrrinJumped;

    public bool IsBreakble { get; set; }
    public bool LockJump { get; set; }
    public Collider2D? InteractObject { get; set; }
    public float MoveAngle { get; set; }
    public float backMoveAngle;

    public virtual bool CanMove
    {
        get => _canMove;
        set => _canMove = value;
    }

    public bool IsObstracle
    {
        get => isObstracle;
        set
        {
            isObstracle = value;
            if (!value) IsBreakble = false;
        }
    }

    public float CurrentSpeed
    {
        get => _currentSpeed;
        set => _currentSpeed = value;
    }

    /// <summary>Freezes or frees both characters.</summary>
    public static bool CanMoveToBoth
    {
        set
        {
            if (Orrin.Alive()) Orrin!.CanMove = value;
            if (Tulla.Alive()) Tulla!.CanMove = value;
        }
    }

    /// <summary>The box collider with the crouch or default bounds applied for the current state.</summary>
    public BoxCollider2D Collider
    {
        get
        {
            var b = currentState is Crouch or CrouchMove ? crouchBounds : defaultBounds;
            if (colliderDefault != null)
            {
                if (colliderDefault.Offset != b.offset) colliderDefault.Offset = b.offset;
                if (colliderDefault.Size != b.size) colliderDefault.Size = b.size;
            }
            return colliderDefault!;
        }
    }

    public InteractionId InteractionId => currentState.InteractionId;

    /// <summary>Bottom of the collider bounds, world y.</summary>
    public float ColliderY
    {
        get
        {
            var b = Collider.Bounds;
            return b.Center.Y - b.Size.Y / 2f;
        }
    }

    public float CenterColliderY => Collider.Bounds.Center.Y;

    protected override void OnCreated()
    {
        if (isOrrin)
        {
            Orrin = this;
            Statics.OnAwakeOrrin?.Invoke();
        }
        else
        {
            Tulla = this;
            Statics.OnAwakeTulla?.Invoke();
        }
        SetStateSilently(new Idle(this));
        if (colliderDefault != null)
            obstracleRay = new Vector3(0, 0.5f * Collider.Bounds.Size.X, 0);
    }

    protected override void OnStarted()
    {
        distanceToLandMult = Owner.Scene.BuildIndex == (int)AllScenes.ForestEdge ? 3f : 1f;
    }

    public override void ChangeState(State newState, bool callEvent = true)
    {
        base.ChangeState(newState, callEvent);
        if (isOrrin && newState is Jump) OrrinJumped?.Invoke();
    }

    protected override void OnPhysicsStep()
    {
        // 0. Fall-out test, in every state: a dash or a fall past the edge of the world must end too.
        CharacterBorders.CheckVertical(this);
        if (!IsAlive) return;

        var up = Transform.Up;
        var position = Transform.Position;

        // 1. Ground probe. A landing stops where the probe first meets the ground, so a standing body may float up to
        // the probe's length above it; the extra reach keeps it standing where a ramp falls away under it at a crest.
        var reach = groundRayDistance * distanceToLandMult;
        if (isGround && !currentState.IsJump) reach += StandingProbeExtra;
        raycastHit = Physics2D.Raycast(Flat(position), -Flat(up), reach, platformsLayerMask);
        IsGround = CheckGround(raycastHit);

        // 1a. A body on its feet rests on the ground the probe found, not where its landing happened to stop.
        if (isGround && StandsOnGround(currentState) && raycastHit.Point.Y < position.Y - SettleTolerance)
            Transform.Position = position = new Vector3(position.X, raycastHit.Point.Y, position.Z);

        // 2. Ride moving platforms and measure the ground slope; leave any parent once airborne.
        if (isGround)
        {
            if (raycastHit.Collider != null && raycastHit.Collider.Owner.Has<MovingPlatformMarker>() && currentState is not (Jump or Falling))
                Transform.Position = new Vector3(Transform.Position.X, raycastHit.Point.Y + 0.02f, 0);
            backMoveAngle = Angle(Flat(Transform.Right), raycastHit.Normal);
        }
        else if (Transform.Parent != null)
        {
            Transform.SetParent(null);
        }

        // 3. Pushable object in reach.
        CheckMovebleObject(Transform.Right);

        // 4. Vertical speed, a fixed change per step.
        var fade = currentState.JumpFadding;
        var mult = currentState.GravityMultiplayer;
        if (Gravity < 0)
        {
            Velocity = new Vector2(Velocity.X, up.Y * Gravity * fade);
            Gravity = Math.Clamp(Gravity - fade * mult, -Const.GRAVITY * mult, 0);
        }
        else if (Gravity > 0)
        {
            Velocity = new Vector2(Velocity.X, up.Y * Gravity * fade);
            Gravity -= fade * mult;
        }

        // 5. Roof probe: a hit locks jumping and turns a rising jump into a fall.
        var distance = currentState.IsJump ? 2 * roofRayDistance : 20 * roofRayDistance;
        if (movebleObject.Alive()) distance += movebleObject!.Heigh;
        var bounds = Collider.Bounds;
        var top = new Vector2(bounds.Center.X, bounds.Center.Y + bounds.Size.Y / 2f);
        raycastHit = Physics2D.Raycast(top, Flat(up), distance, roofLayerMask);
        if (raycastHit.Collider != null)
        {
            LockJump = true;
            if (currentState.IsJump && Gravity > 0.05f) Gravity = -0.05f;
        }
        else
        {
            LockJump = false;
        }

        // 6–7. Let the state decide, then show it.
        currentState.CheckFalling(Gravity, isGround);
        currentState.SetAnimationParametr();
    }

    public override void Move(float deltaX)
    {
        var s = CharacterBorders.CanMoveHorizontal(deltaX, this) && CanMove ? deltaX : 0f;
        CurrentSpeed = s;
        var v = currentState is CrouchMove ? crouchSpeed : moveSpeed;

        CheckSlope(deltaX);

        var dx = 1f;
        var dy = 0f;
        if (!currentState.IsJump || isObstracle)
        {
            if (MoveAngle > 0.05f)
            {
                var a = MathF.Abs(180f - MoveAngle);
                if (a < 10f) { dx = 0; dy = 0; }
                else { dx = MathF.Abs(Sin(a)); dy = MathF.Abs(Cos(a)); }
            }
            else
            {
                var b = MathF.Abs(90f - backMoveAngle);
                dx = Cos(b);
                // The forward probe misses slopes gentler than its reach; going up one must not push into it.
                var uphill = s * (backMoveAngle - 90f) > 0f;
                dy = uphill ? Sin(b) : -Sin(b);
            }
        }

        if (s == 0 || MathF.Abs(s) > Const.MOVE_OFFSET)
        {
            var vy = MathF.Abs(Gravity) < 0.05f ? MathF.Abs(s) * v * dy : Velocity.Y;
            var vx = s * v * dx;
            Velocity = new Vector2(vx, vy);
            currentState.SpeedCallback(new Vector2(vx, vy));
        }
        else
        {
            currentState.SpeedCallback(new Vector2(dx, dy));
        }
    }

    /// <summary>Set while a player's vertical input is applied: that input comes once a physics step.</summary>
    protected bool verticalInputIsStep;

    /// <summary>Climbs along the up vector at climbing speed; the rigid body's velocity is left alone.</summary>
    public void MoveUp(float deltaY)
    {
        var k = CharacterBorders.CanMoveVertical(deltaY, this) ? deltaY : 0f;
        // The other client applies a player's per-step input between frames, where a frame's time would climb short.
        var dt = verticalInputIsStep ? GameTime.FixedStep : GameTime.Delta;
        Transform.Position += Transform.Up * k * climbSpeed * dt;
    }

    public void MoveObject(float deltaX)
    {
        if (!movebleObject.Alive())
        {
            Log.Debug("MoveObject movebleObject: " + "False");
            return;
        }
        movebleObject!.Move(deltaX);
    }

    public virtual void MoveObject(bool move) => currentState.GetMovebleObject(move && movebleObject.Alive());

    public void ToStartPos()
    {
        Log.Debug("ToStartPos");
        Transform.Position = Installer.startPosition;
        OrrinTulla.Game.Online.DriftCorrection.Teleported(this);
    }

    public static bool CollisionIsCharacter(Collider2D? collider)
    {
        if (!Orrin.Alive() || !Tulla.Alive() || collider == null) return false;
        var o = collider.Owner;
        if (o == Orrin!.Owner || o == Tulla!.Owner) return true;
        return o.Tag == Const.STICK_TAG;
    }

    // ---- Sensing ----

    /// <summary>Is there room to stand up: the standing collider, lifted off the floor, would overlap no solid ground or rock.</summary>
    public bool HasHeadroom()
    {
        var b = defaultBounds;
        var p = Transform.Position;
        var center = new Vector2(p.X + b.offset.X, p.Y + b.offset.Y + HeadroomMargin / 2f);
        var size = new Vector2(MathF.Max(b.size.X - 2 * HeadroomMargin, 0.01f), MathF.Max(b.size.Y - HeadroomMargin, 0.01f));
        return Physics2D.OverlapBox(center, size, 0f, PhysicsLayers.GetMask(Const.PLATFORMS_LAYER_NAME, Const.CAVE_PLATFORM_LAYER_NAME)) == null;
    }

    private static bool StandsOnGround(State s) => !s.IsJump && !s.IsClimbing && s.IsGravityDepend && s is not InArms;

    public bool CheckGround(RayHit2D hit) => hit.Collider != null;

    /// <summary>Is a platform (pushables excluded) within the landing reach below?</summary>
    public bool IsAbovePlatform()
    {
        raycastHit = Physics2D.Raycast(Flat(Transform.Position), -Flat(Transform.Up), groundRayDistance * distanceToLandMult, groundLayerMask);
        if (raycastHit.Collider == null) return false;
        backMoveAngle = Angle(Flat(Transform.Right), raycastHit.Normal);
        return true;
    }

    /// <summary>Measures the slope ahead and detects walls and breakable obstacles.</summary>
    public void CheckSlope(float deltaX)
    {
        var right = Flat(Transform.Right);
        var f = flipCharacter ? -right : right;
        var position = Flat(Transform.Position);

        raycastHit = Physics2D.Raycast(position + Flat(obstracleRay), f, 2 * obstracleRay.Y, groundLayerMask);
        if (raycastHit.Collider != null)
        {
            MoveAngle = MathF.Abs(Angle(f, raycastHit.Normal));
            if (IsObstacleTag(raycastHit.Collider))
            {
                isObstracle = true;
                IsBreakble = raycastHit.Collider.Owner.Has<BreakbleObject>();
            }
            else
            {
                isObstracle = false;
                IsBreakble = false;
            }
        }
        else
        {
            isObstracle = false;
            MoveAngle = 0;
            IsBreakble = false;
        }

        var bounds = Collider.Bounds;
        var head = new Vector2(bounds.Center.X, bounds.Center.Y + bounds.Size.Y / 2f);
        raycastHit = Physics2D.Raycast(head, f, bounds.Size.X / 2f, groundLayerMask);
        if (raycastHit.Collider != null && IsObstacleTag(raycastHit.Collider))
        {
            isObstracle = true;
            MoveAngle = 180;
            IsBreakble = raycastHit.Collider.Owner.Has<BreakbleObject>();
        }
    }

    /// <summary>Finds a pushable object in reach, first in <paramref name="direction"/>, then behind.</summary>
    public void CheckMovebleObject(Vector3 direction)
    {
        // Nothing moves while the probes run, so the body's height and feet hold for all of them.
        var height = Collider.Bounds.Size.Y;
        var feet = Flat(Transform.Position);
        var mask = pushablesLayerMask;
        var reach = movebleObjectDistance;

        // Most steps no pushable is anywhere near: one broad-phase look at the area the probes sweep (both ways, from
        // the lowest probe to the highest) then stands for them all, each of which would miss.
        var along = Flat(direction);
        var length = along.Length();
        if (height >= 0f && float.IsFinite(height) && reach is >= 0f and < PhysicsWorld2D.MaxRayDistance
            && length > 1e-6f && float.IsFinite(length))
        {
            var sweep = Vector2.Abs(along / length) * reach + new Vector2(ProbeAreaMargin);
            var low = feet + new Vector2(0, height / 5f);
            var high = feet + new Vector2(0, height / 2f);
            if (!Physics2D.AnyNear(low - sweep, high + sweep, mask))
            {
                raycastHit = default;
                ResetMarkOnMovableObject();
                return;
            }
        }

        if (Pass(Flat(direction)) || Pass(-Flat(direction))) return;
        ResetMarkOnMovableObject();

        bool Pass(Vector2 dir)
        {
            for (var h = height / 5f; h <= height / 2f; h += 0.05f)
            {
                raycastHit = Physics2D.Raycast(feet + new Vector2(0, h), dir, reach, mask);
                if (raycastHit.Collider != null && GetObjectFormRaycast() != null) return true;
            }
            return false;
        }
    }

    public MovebleObject? GetObjectFormRaycast()
    {
        if (raycastHit.Collider == null) return null;
        var found = raycastHit.Collider.Owner.Get<MovebleObject>();
        if (found == null) return null;
        // Re-marking the same object every step must not stop it; only a different one takes the mark over.
        if (movebleObject.Alive() && movebleObject != found) ResetMarkOnMovableObject();
        movebleObject = found;
        found.SetMark(true, this);
        return found;
    }

    public void ResetMarkOnMovableObject()
    {
        if (movebleObject.Alive()) movebleObject!.SetMark(false, this);
        movebleObject = null;
    }

    /// <summary>The ground point under the character, for snapping a landing.</summary>
    public Vector3 GetPosition()
    {
        var h = Collider.Bounds.Size.Y;
        var p = Transform.Position;
        raycastHit = Physics2D.Raycast(Flat(p) + new Vector2(0, h), -Flat(Transform.Up), groundRayDistance + h, platformsLayerMask);
        return raycastHit.Collider != null ? new Vector3(raycastHit.Point.X, raycastHit.Point.Y, p.Z) : p;
    }

    public IEnumerable<KeyValuePair<string, object?>> TraceFields()
    {
        var p = Transform.Position;
        var v = Velocity;
        yield return new("name", TraceName);
        yield return new("state", currentState?.ToString());
        yield return new("x", p.X);
        yield return new("y", p.Y);
        yield return new("vx", v.X);
        yield return new("vy", v.Y);
        yield return new("gravity", Gravity);
        yield return new("grounded", isGround);
        yield return new("canMove", CanMove);
    }

    /// <summary>The body's name in traces: Orrin or Tulla for the playable characters.</summary>
    protected virtual string TraceName => isOrrin ? "Orrin" : "Tulla";

    private static bool IsObstacleTag(Collider2D c) => c.Owner.Tag is Const.OBSTRACLE_TAG or Const.WALL_CLINGING_TAG;

    internal static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>Unsigned angle between two directions, degrees 0 to 180.</summary>
    internal static float Angle(Vector2 a, Vector2 b)
    {
        var d = a.Length() * b.Length();
        if (d < 1e-12f) return 0;
        var c = Math.Clamp(Vector2.Dot(a, b) / d, -1f, 1f);
        return MathF.Acos(c) * 180f / MathF.PI;
    }

    private static float Sin(float degrees) => MathF.Sin(degrees * MathF.PI / 180f);
    private static float Cos(float degrees) => MathF.Cos(degrees * MathF.PI / 180f);
}
