using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Environment;
using OrrinTulla.Game.Triggers;

namespace OrrinTulla.Game.Tests.Levels;

/// <summary>
/// Which surfaces of a loaded level Orrin can get to from the start: by walking along a surface, jumping or
/// dropping within the arc of a full running jump, climbing ladders and ropes, riding a moving platform, or from the
/// top of a crate pushed along its floor.
/// </summary>
public static class Reach
{
    private const float Column = 0.25f;
    private const float Step = 0.02f;
    /// <summary>A player does not time every jump perfectly: only this share of the full arc's reach counts.</summary>
    private const float Fairness = 0.9f;
    /// <summary>Height kept off the jump's apex for the body to clear the surface it lands on.</summary>
    private const float ApexMargin = 0.05f;

    private sealed record Node(Vector2 At, string What, bool Required);

    /// <summary>Surfaces nobody reaches, one line each: the collider's object, its x range and its top.</summary>
    public static List<string> Unreachable(TestLevel level)
    {
        var orrin = level.Orrin;
        var arc = Arc(orrin.jumpForce, orrin.moveSpeed);
        var apex = arc.Max(p => p.Y) - ApexMargin;
        var nodes = Surfaces(level, orrin, apex);
        var start = nodes.Where(n => MathF.Abs(n.At.X - orrin.Transform.Position.X) < Column && n.At.Y <= orrin.Transform.Position.Y + 0.3f)
            .OrderByDescending(n => n.At.Y).FirstOrDefault();
        if (start == null) return new List<string> { "no ground under the start" };

        var seen = new HashSet<Node> { start };
        var queue = new Queue<Node>(seen);
        while (queue.Count > 0)
        {
            var a = queue.Dequeue();
            foreach (var b in nodes)
                if (!seen.Contains(b) && Linked(a, b, arc, apex) && seen.Add(b)) queue.Enqueue(b);
        }
        return nodes.Where(n => n.Required && !seen.Contains(n)).GroupBy(n => n.What)
            .Select(g => $"{g.Key}: x {g.Min(n => n.At.X) - Column / 2:0.##}..{g.Max(n => n.At.X) + Column / 2:0.##}, top {g.Max(n => n.At.Y):0.##}")
            .ToList();
    }

    /// <summary>Height above take-off after each physics step of a standing or full-speed jump, and the distance run.</summary>
    private static List<Vector2> Arc(float jumpForce, float speed)
    {
        var points = new List<Vector2>();
        var (g, y, x) = (jumpForce, 0f, 0f);
        while (y > -30f)
        {
            y += g * 0.6f * Step;
            g = g > 0 ? g - 0.6f : MathF.Max(g - 0.6f, -Const.GRAVITY);
            x += speed * Step;
            points.Add(new Vector2(x, y));
        }
        return points;
    }

    private static bool Linked(Node a, Node b, List<Vector2> arc, float apex)
    {
        var dx = MathF.Abs(b.At.X - a.At.X);
        var dy = b.At.Y - a.At.Y;
        if (dx <= Column * 1.2f && MathF.Abs(dy) <= 0.35f) return true;
        if (a.What.StartsWith("climb") && b.What == a.What) return true;
        if (dy > apex) return false;
        // The farthest the arc runs while it is still at or above the target's height.
        var reach = 0f;
        foreach (var p in arc) if (p.Y >= dy) reach = p.X;
        return dx <= Fairness * reach;
    }

    private static List<Node> Surfaces(TestLevel level, Character orrin, float apex)
    {
        var b = CameraBorders.Bounds;
        var zones = level.Host.Service<DangerZones>();
        var nodes = new List<Node>();
        var objects = level.Host.Scenes.ActiveScene.AllObjects().ToList();
        var cave = PhysicsLayers.NameToLayer(Const.CAVE_PLATFORM_LAYER_NAME);
        var solid = orrin.platformsLayerMask;
        var movers = objects.Select(o => o.Get<PlatformMover>()).OfType<PlatformMover>().ToList();
        var movingColliders = movers.SelectMany(m => m.Owner.GetAll<Collider2D>()).ToHashSet();
        var found = new List<(Vector2 At, Collider2D By)>();
        for (var x = b.min.X + Column / 2; x < b.max.X; x += Column)
        {
            foreach (var hit in Physics2D.RaycastAll(new Vector2(x, b.max.Y), -Vector2.UnitY, b.max.Y - b.min.Y, solid))
            {
                if (hit.Collider == null || hit.Collider.IsTrigger || hit.Normal.Y < 0.5f || movingColliders.Contains(hit.Collider)) continue;
                if (hit.Collider.Owner.Layer == cave || zones.Covers(x, hit.Point.Y) || GivesWay(hit.Collider.Owner)) continue;
                // No room to stand: the surface is buried under something solid.
                if (Physics2D.OverlapPointAll(hit.Point + new Vector2(0, 0.3f), solid).Any(c => !c.IsTrigger && c.Owner.Layer != cave)) continue;
                found.Add((hit.Point, hit.Collider));
            }
        }
        // The side walls of a level rise far above everything else; their tops are no ledges.
        var highest = found.Where(f => f.By.Owner.Tag != Const.OBSTRACLE_TAG).Select(f => f.At.Y).DefaultIfEmpty(0).Max();
        foreach (var (at, by) in found)
            if (by.Owner.Tag != Const.OBSTRACLE_TAG || at.Y <= highest + apex)
                nodes.Add(new Node(at, $"{Name(by.Owner)} ({by.Bounds.Center.X:0.#}, {by.Bounds.Center.Y:0.#})", true));

        foreach (var m in movers)
        {
            var c = m.Owner.Get<Collider2D>();
            if (c == null) continue;
            var top = c.Bounds.Top - m.Transform.Position.Y;
            var half = c.Bounds.Size.X / 2;
            for (var t = 0f; t <= 1.001f; t += 0.25f)
            {
                var p = Vector3.Lerp(m.pointA, m.pointB, t);
                for (var x = p.X - half + Column / 2; x < p.X + half; x += Column)
                    nodes.Add(new Node(new Vector2(x, p.Y + top), Name(m.Owner), t == 0f));
            }
        }

        // A crate can be pushed anywhere along the floor it stands on: its top is a step up wherever it can go.
        foreach (var crate in objects.Select(o => o.Get<Game.States.MovebleObject>()).OfType<Game.States.MovebleObject>())
        {
            var c = crate.Owner.Get<Collider2D>();
            if (crate.huntersRock || c == null) continue;
            foreach (var x in CratePath(c, solid))
                nodes.Add(new Node(new Vector2(x, c.Bounds.Top), $"crate {Name(crate.Owner)}", false));
        }

        foreach (var climb in objects.Where(o => o.Tag is Const.LADDER_TAG or Const.ROPE_TAG))
        foreach (var area in climb.GetAll<Collider2D>().Select(c => c.Bounds))
        for (var y = area.Bottom; y <= area.Top + 0.01f; y += 0.5f)
            nodes.Add(new Node(new Vector2(area.Center.X, MathF.Min(y, area.Top)), $"climb {Name(climb)} {area.Center}", false));
        return nodes;
    }

    /// <summary>
    /// The centres a crate can be pushed to along its floor, a column apart: on until the floor ends or steps, or a
    /// wall stands in the way at the crate's middle height.
    /// </summary>
    private static IEnumerable<float> CratePath(Collider2D crate, int solid)
    {
        var b = crate.Bounds;
        var half = b.Size.X / 2;
        var floor = b.Bottom;
        bool Clear(float x)
        {
            var ground = Physics2D.RaycastAll(new Vector2(x, floor + 0.1f), -Vector2.UnitY, 0.3f, solid)
                .Where(h => h.Collider != null && h.Collider != crate && !h.Collider.IsTrigger).ToList();
            if (ground.Count == 0 || MathF.Abs(ground[0].Point.Y - floor) > 0.05f) return false;
            foreach (var side in new[] { x - half + 0.05f, x + half - 0.05f })
                if (Physics2D.OverlapPointAll(new Vector2(side, b.Center.Y), solid).Any(h => h != crate && !h.IsTrigger)) return false;
            return true;
        }
        yield return b.Center.X;
        foreach (var d in new[] { -1, 1 })
            for (var x = b.Center.X + d * Column; Clear(x); x += d * Column)
                yield return x;
    }

    /// <summary>Obstacles that break or fall are in the way, not ledges to stand on.</summary>
    private static bool GivesWay(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Owner.Has<Game.States.BreakbleObject>() || t.Owner.Has<Game.States.BreakbleTree>()) return true;
        return false;
    }

    private static string Name(SceneObject o) => o.Transform.Parent == null ? o.Name : $"{o.Transform.Parent.Owner.Name}/{o.Name}";
}
