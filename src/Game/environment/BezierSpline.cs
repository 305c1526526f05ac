using System.Numerics;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Environment;

/// <summary>
/// A piecewise cubic Bézier curve authored by its control points, relative to its own object: anchor, handle,
/// handle, anchor, handle, handle, anchor… (3n + 1 points for n pieces). Each piece takes an equal share of t.
/// </summary>
public class BezierSpline : Component
{
    /// <summary>Control points, world units, relative to this object's position.</summary>
    public List<Vector2> points = new();

    /// <summary>Number of cubic pieces the points make; extra points after the last full piece are ignored.</summary>
    public int PieceCount => points.Count < 4 ? 0 : (points.Count - 1) / 3;

    public bool IsEmpty => points.Count == 0;

    /// <summary>World position of the curve at <paramref name="t"/> in [0, 1] (clamped).</summary>
    public Vector3 GetPoint(float t)
    {
        var origin = Transform.Position;
        if (points.Count == 0) return origin;
        t = float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
        var n = PieceCount;
        Vector2 local;
        if (n == 0)
        {
            // Too few points for a cubic piece: a straight line from the first to the last.
            local = Vector2.Lerp(points[0], points[^1], t);
        }
        else
        {
            var scaled = t * n;
            var piece = Math.Min((int)scaled, n - 1);
            local = Cubic(points[3 * piece], points[3 * piece + 1], points[3 * piece + 2], points[3 * piece + 3], scaled - piece);
        }
        return new Vector3(origin.X + local.X, origin.Y + local.Y, origin.Z);
    }

    private static Vector2 Cubic(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float u)
    {
        var v = 1f - u;
        return v * v * v * a + 3f * v * v * u * b + 3f * v * u * u * c + u * u * u * d;
    }
}
