using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using NativeTransform = nkast.Aether.Physics2D.Common.Transform;

namespace OrrinTulla.Engine.Physics;

/// <summary>
/// The library's overlap test of two shapes, with a box test first: the library's test builds fresh point arrays for
/// both shapes on every call, and triggers and area queries ask it about every neighbour in their broad-phase boxes,
/// most of which are plainly apart.
/// </summary>
internal static class ShapeOverlap
{
    // Wider than the shapes' skins together (a chain's box leaves its skin out) and the library's own closeness
    // allowance, so boxes this far apart never hold shapes the library would call overlapping.
    private const float Margin = 0.05f;

    public static bool Test(Shape a, int childA, Shape b, int childB, ref NativeTransform xfA, ref NativeTransform xfB)
    {
        a.ComputeAABB(out var boxA, ref xfA, childA);
        b.ComputeAABB(out var boxB, ref xfB, childB);
        if (boxA.LowerBound.X - boxB.UpperBound.X > Margin || boxB.LowerBound.X - boxA.UpperBound.X > Margin
            || boxA.LowerBound.Y - boxB.UpperBound.Y > Margin || boxB.LowerBound.Y - boxA.UpperBound.Y > Margin)
            return false;
        return Collision.TestOverlap(a, childA, b, childB, ref xfA, ref xfB);
    }
}
