using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>
/// A crate or rock that characters push and pull: it moves at its puller's speed along the ground's slope and has a
/// simple gravity of its own (a constant fall once off the ground). Needs a 2D collider and a 2D rigid body on its object.
/// </summary>
public class MovebleObject : Component, ITracedBody
{
    /// <summary>Steepest slope ahead, degrees, that the object still climbs.</summary>
    private const float MaxClimbAngle = 25f;
    private const float SlopeTolerance = 5f;
    private const float GravityStep = 0.6f;

    private Rigidbody2D? _rigidbody;
    public SceneObject? mark;
    public bool huntersRock;
    private Collider2D? _collider;
    public RayHit2D raycastHit;
    public float backMoveAngle;
    public bool IsGround;
    public float gravityMultiplayer = 0.3f;
    public float moveSpeed = 7f;
    public float groundRayDistance = 0.15f;
    public int layerMask;
    public int pushableMask;
    public float MoveAngle;
    public float gravity;
    public Vector3 downCenter;

    /// <summary>The object has just touched ground.</summary>
    public event Action? OnLanding;
    /// <summary>A push or pull gave the object a non-zero velocity.</summary>
    public event Action? OnMove;

    public bool IsMarked { get; private set; }
    public Character? MarkedBy { get; private set; }

    /// <summary>Height of the collider bounds, world units.</summary>
    public float Heigh => _collider != null ? _collider.Bounds.Size.Y : 0f;

    public bool OrrinCanPull => CanPull(Character.Orrin);
    public bool TullaCanPull => CanPull(Character.Tulla);

    public Vector2 Velocity => _rigidbody != null ? _rigidbody.Velocity : Vector2.Zero;

    protected override void OnStarted()
    {
        layerMask = PhysicsLayers.GetMask(Const.PLATFORMS_LAYER_NAME, Const.ONE_WAY_PLATFORMS_LAYER_NAME, Const.CAVE_PLATFORM_LAYER_NAME);
        pushableMask = PhysicsLayers.GetMask(Const.PLATFORMS_LAYER_NAME, Const.ONE_WAY_PLATFORMS_LAYER_NAME, Const.CAVE_PLATFORM_LAYER_NAME, Const.PUSHABLES_LAYER_NAME);
        _collider = Get<Collider2D>();
        _rigidbody = Get<Rigidbody2D>();
        if (_collider == null || _rigidbody == null)
        {
            OrrinTulla.Engine.Diagnostics.Log.Error($"MovebleObject on '{Owner.Name}' needs a 2D collider and a 2D rigid body");
            return;
        }

        // Set the object down onto the ground below it.
        var b = _collider.Bounds;
        raycastHit = Physics2D.Raycast(b.Center, -Up, groundRayDistance + b.Size.Y / 2f, layerMask);
        if (raycastHit.Collider != null)
            Transform.Position = new Vector3(raycastHit.Point.X, raycastHit.Point.Y + b.Size.Y / 2f, Transform.Position.Z);
    }

    protected override void OnPhysicsStep()
    {
        if (_collider == null || _rigidbody == null) return;
        var b = _collider.Bounds;
        downCenter = new Vector3(b.Center.X, b.Bottom, 0);

        raycastHit = Physics2D.Raycast(Flat(downCenter), -Up, groundRayDistance, layerMask);
        if (raycastHit.Collider == null) raycastHit = Physics2D.Raycast(b.Min, -Up, groundRayDistance, layerMask);
        var found = raycastHit.Collider != null;
        var hit = raycastHit;

        var wasGround = IsGround;
        if (wasGround && !found) gravity = IsAbovePlatform() ? 0 : -Const.GRAVITY;
        IsGround = found;
        var touchdown = !wasGround && found;
        if (touchdown) OnLanding?.Invoke();

        if (IsGround)
        {
            backMoveAngle = Character.Angle(Flat(Transform.Right), hit.Normal);
            if (!touchdown) return;
            _rigidbody.Velocity = Vector2.Zero;
            gravity = 0;
            // The probe finds ground up to its length below: set the object down rather than leave it hovering.
            Transform.Position = new Vector3(Transform.Position.X, hit.Point.Y + b.Size.Y / 2f, Transform.Position.Z);
            return;
        }

        if (MathF.Abs(gravity) < Const.MOVE_OFFSET)
        {
            gravity = -Const.GRAVITY;
            _rigidbody.Velocity = Vector2.Zero;
        }
        if (gravity < 0)
        {
            _rigidbody.Velocity = new Vector2(_rigidbody.Velocity.X, Transform.Up.Y * gravity * gravityMultiplayer);
            gravity = Math.Clamp(gravity - GravityStep, -Const.GRAVITY, 0);
        }
    }

    /// <summary>Moves the object with its puller; <paramref name="deltaX"/> is already the puller's halved input.</summary>
    public virtual void Move(float deltaX)
    {
        if (_collider == null || _rigidbody == null) return;
        CheckSlope(deltaX > 0);

        var a = 1f;
        var c = 0f;
        if (MathF.Abs(MoveAngle) > Const.MOVE_OFFSET)
        {
            var s = MathF.Abs(180f - MoveAngle);
            if (s > 90f - MaxClimbAngle || s < Const.MOVE_OFFSET) { a = MathF.Abs(Sin(s)); c = MathF.Abs(Cos(s)); }
            else { a = 0; c = 0; }
        }
        else
        {
            var e = MathF.Abs(90f - backMoveAngle);
            if (e >= SlopeTolerance) { a = Cos(e); c = -Sin(e); }
        }

        // Blocked just beyond the leading side: the object stays.
        var sign = deltaX > 0 ? 1f : -1f;
        var b = _collider.Bounds;
        var origin = b.Center + new Vector2(sign * (groundRayDistance + b.Size.X / 2f), 0);
        raycastHit = Physics2D.Raycast(origin, sign * Flat(Transform.Right), groundRayDistance, pushableMask);
        if (raycastHit.Collider != null) { a = 0; c = 0; }
        else GetSpeed();

        var vy = MathF.Abs(gravity) < Const.MOVE_OFFSET || IsAbovePlatform()
            ? MathF.Abs(deltaX) * c * moveSpeed
            : _rigidbody.Velocity.Y;
        var vx = IsGround ? a * deltaX * moveSpeed : 0f;
        _rigidbody.Velocity = new Vector2(vx, vy);
        if (vx != 0 || vy != 0) OnMove?.Invoke();
    }

    /// <summary>Shows or hides the marker while a character has the object in reach.</summary>
    public virtual void SetMark(bool enable, Character ch)
    {
        IsMarked = enable;
        MarkedBy = enable ? ch : null;
        if (mark == null) return;
        if (!huntersRock)
        {
            mark.SetActive(enable);
            if (!enable) ResetVelocity();
            return;
        }
        if (ch is Hunter)
        {
            mark.SetActive(enable);
            if (!enable)
            {
                // The released rock becomes walkable ground.
                Owner.Layer = Const.CAVE_PLATFORM_LAYER;
                ResetVelocity();
            }
        }
        else if (!enable)
        {
            ResetVelocity();
        }
    }

    public void ResetVelocity()
    {
        if (_rigidbody != null) _rigidbody.Velocity = Vector2.Zero;
    }

    public void CheckSlope(bool flip)
    {
        if (_collider == null) return;
        var f = flip ? Flat(Transform.Right) : -Flat(Transform.Right);
        var b = _collider.Bounds;
        var corner = Flat(downCenter) + f * (b.Size.X / 2f);
        raycastHit = Physics2D.Raycast(corner, f, groundRayDistance, layerMask);
        MoveAngle = raycastHit.Collider != null ? MathF.Abs(Character.Angle(f, raycastHit.Normal)) : 0f;
    }

    /// <summary>The object moves at the speed of whichever character in reach is pulling it, Orrin first.</summary>
    public void GetSpeed()
    {
        if (OrrinCanPull && Character.Orrin!.currentState is Pull) moveSpeed = Character.Orrin.moveSpeed;
        else if (TullaCanPull && Character.Tulla!.currentState is Pull) moveSpeed = Character.Tulla.moveSpeed;
    }

    public bool IsAbovePlatform()
    {
        raycastHit = Physics2D.Raycast(Flat(downCenter), -Up, 3 * groundRayDistance, layerMask);
        if (raycastHit.Collider == null) return false;
        backMoveAngle = Character.Angle(Flat(Transform.Right), raycastHit.Normal);
        return true;
    }

    private bool CanPull(Character? c)
    {
        if (!c.Alive() || _collider == null) return false;
        return Vector3.Distance(Transform.Position, c!.Transform.Position) < _collider.Bounds.Size.X;
    }


    private Vector2 Up => Flat(Transform.Up);
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
    private static float Sin(float degrees) => MathF.Sin(degrees * MathF.PI / 180f);
    private static float Cos(float degrees) => MathF.Cos(degrees * MathF.PI / 180f);

    string ITracedBody.TraceGroup => "crates";

    IEnumerable<KeyValuePair<string, object?>> ITracedBody.TraceFields()
    {
        var p = Transform.Position;
        yield return new("name", Owner.Name);
        yield return new("x", p.X);
        yield return new("y", p.Y);
    }
}
