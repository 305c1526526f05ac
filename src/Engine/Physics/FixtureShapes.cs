using OrrinTulla.Engine.Diagnostics;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace OrrinTulla.Engine.Physics;

/// <summary>Turns a collider's body-local points into the library's shapes, and tells when a rebuild would change nothing.</summary>
internal static class FixtureShapes
{
    /// <summary>Density of solid fixtures before a body's mass is spread over them.</summary>
    public const float SolidDensity = 1f;
    private const float PlacementTolerance = 1e-4f;
    private const float MinChainSegment = 0.006f;

    /// <summary>Whether the collider's fixtures already have this body-local shape and radius.</summary>
    public static bool IsBuilt(Collider2D c, ReadOnlySpan<Vector2> local, float radius) =>
        c.BuiltPoints != null && SamePlacement(local, c.BuiltPoints, c.Kind == Collider2D.ShapeKind.Chain)
        && MathF.Abs(radius - c.BuiltRadius) < PlacementTolerance;

    /// <summary>
    /// Whether two body-local shapes are the same. Polygons compare as point sets, so mirroring a symmetric
    /// shape (a character turning round) keeps its fixture and its contacts.
    /// </summary>
    private static bool SamePlacement(ReadOnlySpan<Vector2> a, ReadOnlySpan<Vector2> b, bool ordered)
    {
        if (a.Length != b.Length) return false;
        const float tol2 = PlacementTolerance * PlacementTolerance;
        if (ordered)
        {
            for (var i = 0; i < a.Length; i++)
                if (Vector2.DistanceSquared(a[i], b[i]) > tol2) return false;
            return true;
        }
        foreach (var p in a)
        {
            var found = false;
            foreach (var q in b)
                if (Vector2.DistanceSquared(p, q) <= tol2) { found = true; break; }
            if (!found) return false;
        }
        return true;
    }

    /// <summary>The shapes for the collider's points; none (logged once) when the points make no valid shape.</summary>
    public static IEnumerable<Shape> Make(Collider2D c, Vector2[] pts, float radius, float density)
    {
        switch (c.Kind)
        {
            case Collider2D.ShapeKind.Circle:
                if (pts.Length == 1) yield return new CircleShape(radius, density) { Position = pts[0].ToAether() };
                break;
            case Collider2D.ShapeKind.Polygon:
            {
                var verts = ConvexVertices(pts, out var problem);
                if (verts == null)
                {
                    Log.Once($"physics-polygon:{c.Id}", LogLevel.Error,
                        $"{c.GetType().Name} on '{c.Owner.Name}': {problem}; the collider is left out of the world");
                    break;
                }
                yield return new PolygonShape(verts, density);
                break;
            }
            case Collider2D.ShapeKind.Chain:
            {
                var verts = new Vertices();
                foreach (var p in pts)
                    if (verts.Count == 0 || Vector2.Distance(verts[^1].ToNumerics(), p) >= MinChainSegment) verts.Add(p.ToAether());
                if (verts.Count < 2)
                {
                    Log.Once($"physics-edge:{c.Id}", LogLevel.Error,
                        $"EdgeCollider2D on '{c.Owner.Name}': it needs at least two distinct points; the collider is left out of the world");
                    break;
                }
                if (verts.Count == 2) yield return new EdgeShape(verts[0], verts[1]);
                else yield return new ChainShape(verts, false);
                break;
            }
        }
    }

    /// <summary>Counter-clockwise vertices of a convex polygon, or null with the reason.</summary>
    private static Vertices? ConvexVertices(Vector2[] pts, out string problem)
    {
        problem = "";
        if (pts.Length < 3) { problem = "a polygon needs at least 3 points"; return null; }
        if (pts.Length > PolygonCollider2D.MaxPoints) { problem = $"a polygon has at most {PolygonCollider2D.MaxPoints} points (it has {pts.Length})"; return null; }
        var verts = new Vertices(pts.Length);
        foreach (var p in pts) verts.Add(p.ToAether());
        var area = verts.GetSignedArea();
        if (MathF.Abs(area) < 1e-8f) { problem = "the points enclose no area"; return null; }
        if (area < 0) verts.Reverse();
        for (var i = 0; i < verts.Count; i++)
        {
            var a = verts[i];
            var b = verts[(i + 1) % verts.Count];
            var d = verts[(i + 2) % verts.Count];
            var cross = (b.X - a.X) * (d.Y - b.Y) - (b.Y - a.Y) * (d.X - b.X);
            if (cross < -1e-6f) { problem = "the points do not make a convex polygon (split it into convex parts)"; return null; }
        }
        return verts;
    }
}
