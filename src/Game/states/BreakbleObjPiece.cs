using System.Collections;
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.States;

/// <summary>
/// A loose piece of a broken obstacle: it drops onto the ground below and comes to rest there, fades out (a fully
/// opaque one in 10 s) and is then switched off.
/// </summary>
public class BreakbleObjPiece : Component
{
    /// <summary>Alpha lost per second.</summary>
    private const float FadeRate = 0.1f;
    /// <summary>World units per second squared.</summary>
    private const float FallAcceleration = 30f;
    /// <summary>World units per second.</summary>
    private const float MaxFallSpeed = 15f;
    /// <summary>How far below the break a piece looks for ground before it gives up falling, world units.</summary>
    private const float MaxDrop = 30f;

    public Sprite? sprite;
    private float _fallSpeed;
    private float _dropped;
    private bool _resting;

    protected override void OnStarted()
    {
        sprite ??= Get<Sprite>();
        StartRoutine(Fade());
    }

    protected override void OnPhysicsStep()
    {
        if (_resting) return;
        var dt = GameTime.Delta;
        _fallSpeed = MathF.Min(_fallSpeed + FallAcceleration * dt, MaxFallSpeed);
        var drop = _fallSpeed * dt;
        var p = Transform.Position;
        var half = HalfHeight();
        var mask = PhysicsLayers.GetMask(Const.PLATFORMS_LAYER_NAME, Const.ONE_WAY_PLATFORMS_LAYER_NAME,
            Const.PUSHABLES_LAYER_NAME, Const.CAVE_PLATFORM_LAYER_NAME);
        var hit = Physics2D.Raycast(new Vector2(p.X, p.Y), -Vector2.UnitY, half + drop, mask);
        if (hit.Collider != null && !hit.Collider.IsTrigger)
        {
            Transform.Position = new Vector3(p.X, hit.Point.Y + half, p.Z);
            _resting = true;
            return;
        }
        Transform.Position = new Vector3(p.X, p.Y - drop, p.Z);
        _dropped += drop;
        if (_dropped > MaxDrop) _resting = true;
    }

    /// <summary>Half the drawn height of the piece, turned as it is, world units.</summary>
    private float HalfHeight()
    {
        if (sprite == null) return 0f;
        var a = Transform.Rotation * MathF.PI / 180f;
        var s = sprite.Size;
        return (MathF.Abs(s.X * MathF.Sin(a)) + MathF.Abs(s.Y * MathF.Cos(a))) / 2f;
    }

    private IEnumerator Fade()
    {
        if (sprite == null)
        {
            Owner.SetActive(false);
            yield break;
        }
        var color = sprite.Color;
        while (color.A > 0)
        {
            color = color.WithAlpha(color.A - FadeRate * GameTime.Delta);
            sprite.Color = color;
            yield return null;
        }
        Owner.SetActive(false);
    }
}
