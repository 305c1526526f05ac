using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Triggers;

namespace OrrinTulla.Game.Tests.Levels;

/// <summary>
/// The deadly gaps of a shipped level, found by looking straight down every tenth of a unit, and jumps over them
/// at every timing: Orrin runs up to a gap and jumps on a given frame, the companion following him.
/// </summary>
public static class GapSweep
{
    private const float Column = 0.1f;
    /// <summary>Frames to wait after the jump for both characters to be across.</summary>
    private const int Settle = 300;

    /// <summary>A run of columns where falling means death, with the standable ground at each side.</summary>
    public readonly record struct Gap(float Left, float LeftY, float Right, float RightY)
    {
        public override string ToString() => $"gap {Left:0.0}..{Right:0.0}";
    }

    public readonly record struct Outcome(bool OrrinAcross, bool Reloaded, bool TullaAcross, string Note);

    public static List<Gap> Find(TestLevel level)
    {
        var b = CameraBorders.Bounds;
        var deaths = level.Host.Scenes.ActiveScene.AllObjects().Where(o => o.Has<DeathBox>())
            .SelectMany(o => o.GetAll<Collider2D>()).Select(c => c.Bounds).ToList();
        var mask = Character.Orrin!.platformsLayerMask;
        var gaps = new List<Gap>();
        float? deadFrom = null;
        var (lastX, lastY) = (float.NaN, float.NaN);
        for (var x = b.min.X + Column / 2; x < b.max.X; x += Column)
        {
            // The lowest surface that is safe to stand on is where a walker goes; planks above it are by the way.
            var safe = Physics2D.RaycastAll(new Vector2(x, b.max.Y), -Vector2.UnitY, b.max.Y - b.min.Y + 1, mask)
                .Where(h => h.Collider is { IsTrigger: false } && h.Normal.Y > 0.5f && h.Point.Y >= b.min.Y - 1
                            && !deaths.Any(d => x >= d.Min.X && x <= d.Max.X && d.Top > h.Point.Y + 0.01f))
                .Select(h => h.Point.Y).ToList();
            var deadly = safe.Count == 0;
            var ground = deadly ? float.NaN : safe.Min();
            if (deadly)
            {
                deadFrom ??= x;
                continue;
            }
            if (deadFrom != null && !float.IsNaN(lastX)) gaps.Add(new Gap(lastX, lastY, x, ground));
            deadFrom = null;
            (lastX, lastY) = (x, ground);
        }
        return gaps;
    }

    /// <summary>
    /// Orrin stands <paramref name="runUp"/> units from the gap's edge with the companion behind him, runs at
    /// <paramref name="input"/> toward the gap and jumps <paramref name="jumpFrame"/> frames after setting off.
    /// </summary>
    public static Outcome Jump(string scene, Gap gap, int direction, float input, int jumpFrame, bool withCompanion,
        float runUp = 6f)
    {
        using var level = new TestLevel(scene);
        var orrin = level.Orrin;
        var tulla = Character.Tulla as AIPlayer;
        var (edge, edgeY, far, farY) = direction > 0
            ? (gap.Left, gap.LeftY, gap.Right, gap.RightY)
            : (gap.Right, gap.RightY, gap.Left, gap.LeftY);
        orrin.Transform.Position = new Vector3(edge - direction * runUp, edgeY + 0.05f, 0);
        if (tulla != null)
        {
            if (withCompanion) tulla.Transform.Position = new Vector3(edge - direction * (runUp + 0.7f), edgeY + 0.05f, 0);
            else tulla.Owner.SetActive(false);
        }
        level.Frames(40);
        var scene0 = level.Host.Scenes.ActiveScene;
        bool Reloaded() => level.Host.Scenes.ActiveScene != scene0 || !orrin.IsAlive;
        // On the ground anywhere past the far edge: on the far pier or on something above it.
        bool Across(Character c) => c.IsAlive && c.IsGround && direction * (c.Transform.Position.X - far) > -0.05f
            && c.Transform.Position.Y > farY - 0.3f;

        var input0 = PlayerActions.Of(level.Host);
        input0.MoveX = direction * input;
        level.Frames(jumpFrame);
        if (Reloaded()) return new Outcome(false, true, false, "reloaded before the jump");
        var takeoff = orrin.Transform.Position.X;
        input0.PressJump();
        var orrinAcross = false;
        for (var i = 0; i < Settle; i++)
        {
            level.Frames(1);
            if (Reloaded()) return new Outcome(orrinAcross, true, false, $"reloaded {i} frames after a jump from {takeoff:0.00}");
            if (!orrinAcross && Across(orrin))
            {
                orrinAcross = true;
                input0.MoveX = 0;
            }
            if (orrinAcross && (!withCompanion || tulla == null || Across(tulla)) && orrin.currentState is Game.States.Idle) break;
            if (!orrinAcross && orrin.IsGround && direction * (orrin.Transform.Position.X - edge) < 0 && i > 10) break;
        }
        var tullaAcross = tulla != null && withCompanion && Across(tulla);
        var where = tulla != null && tulla.IsAlive ? $"Tulla at {tulla.Transform.Position.X:0.00}, {tulla.Transform.Position.Y:0.00}" : "";
        return new Outcome(orrinAcross, false, tullaAcross, $"jump from {takeoff:0.00}; {where}");
    }
}
