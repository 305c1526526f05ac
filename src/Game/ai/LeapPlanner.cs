using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.States;
using OrrinTulla.Game.Triggers;

namespace OrrinTulla.Game.AI;

/// <summary>
/// Flies a jump ahead of time, step by step as the body will (the same fixed change of the vertical factor per
/// physics step, full speed sideways), to tell a jump that lands on ground from one that ends in danger.
/// </summary>
public static class LeapPlanner
{
    private const int MaxSteps = 300;
    private const float Fading = 0.6f;
    /// <summary>A landing needs safe ground this far back toward the take-off too, world units.</summary>
    private const float LandingMargin = 0.3f;
    /// <summary>How far ahead of its side a walking body looks for the ground ending, world units.</summary>
    private const float Lookahead = 0.15f;
    /// <summary>A drop no deeper than this is a step, not an edge, world units.</summary>
    private const float StepDown = 0.5f;
    /// <summary>Heights above the feet at which a flying body is blocked by walls, world units.</summary>
    private static readonly float[] WallProbes = { 0.3f, 1.0f };

    /// <summary>What a jump from where the body stands would do.</summary>
    public readonly record struct Leap(bool Safe, bool OverDanger, float LandX);

    /// <summary>A jump now, moving at full speed in <paramref name="direction"/> (+1 right, −1 left) all the way.</summary>
    public static Leap Plan(Character body, float direction)
    {
        var d = MathF.Sign(direction);
        var p = Character.Flat(body.Transform.Position);
        var g = body.jumpForce * Jump.Factor(body.CurrentSpeed);
        var vx = d * body.moveSpeed;
        var dt = TimeState.FixedStep;
        var halfWidth = body.Collider.Bounds.Size.X / 2f;
        var zones = EngineHost.CurrentService<DangerZones>();
        var fallOut = CameraBorders.Bounds.min.Y - 1f;
        var over = false;
        for (var i = 0; i < MaxSteps; i++)
        {
            var vy = g * Fading;
            g = g > 0 ? g - Fading : MathF.Max(g - Fading, -Const.GRAVITY);
            var next = p + new Vector2(vx, vy) * dt;
            if (vx != 0 && Blocked(body, p, d, MathF.Abs(vx * dt) + halfWidth))
            {
                vx = 0;
                next.X = p.X;
            }
            if (zones.Contains(next + new Vector2(0, 0.5f)) || next.Y < fallOut) return new Leap(false, true, next.X);
            if (vy <= 0)
            {
                var hit = Physics2D.Raycast(p, -Vector2.UnitY, p.Y - next.Y + body.groundRayDistance, body.platformsLayerMask);
                if (hit.Collider != null)
                {
                    var x = hit.Point.X;
                    var safe = !IsDangerBelow(body, x, hit.Point.Y + 0.1f) && !IsDangerBelow(body, x - d * LandingMargin, hit.Point.Y + 0.1f);
                    return new Leap(safe, over, x);
                }
            }
            over |= IsDangerBelow(body, next.X, next.Y);
            p = next;
        }
        return new Leap(false, over, p.X);
    }

    /// <summary>Does the ground end just ahead of a body walking in <paramref name="direction"/>, above danger?</summary>
    public static bool DangerAhead(Character body, float direction)
    {
        var p = body.Transform.Position;
        var x = p.X + MathF.Sign(direction) * (body.Collider.Bounds.Size.X / 2f + Lookahead);
        var hit = Physics2D.Raycast(new Vector2(x, p.Y + 0.3f), -Vector2.UnitY, 0.3f + StepDown, body.platformsLayerMask);
        return hit.Collider == null && IsDangerBelow(body, x, p.Y);
    }

    /// <summary>Would a body dropping straight down from (x, y) die: no ground above the fall-out line, or a deadly zone over it?</summary>
    public static bool IsDangerBelow(Character body, float x, float y)
    {
        var fallOut = CameraBorders.Bounds.min.Y - 1f;
        var depth = float.IsInfinity(fallOut) ? 1000f : MathF.Max(y - fallOut, 0f) + 0.5f;
        var hit = Physics2D.Raycast(new Vector2(x, y + 0.5f), -Vector2.UnitY, depth, body.platformsLayerMask);
        if (hit.Collider == null || hit.Point.Y < fallOut) return true;
        return EngineHost.CurrentService<DangerZones>().Covers(x, hit.Point.Y);
    }

    private static bool Blocked(Character body, Vector2 feet, int d, float reach)
    {
        var mask = PhysicsLayers.GetMask(Const.PLATFORMS_LAYER_NAME, Const.CAVE_PLATFORM_LAYER_NAME);
        foreach (var h in WallProbes)
            if (Physics2D.Raycast(feet + new Vector2(0, h), new Vector2(d, 0), reach, mask).Collider != null) return true;
        return false;
    }
}
