using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using OrrinTulla.Engine.Physics;
using NativeTransform = nkast.Aether.Physics2D.Common.Transform;

namespace OrrinTulla.Engine.Tests.Physics;

public sealed class ShapeOverlapTests
{
    private static Shape Make(string kind) => kind switch
    {
        "box" => new PolygonShape(PolygonTools.CreateRectangle(0.5f, 0.5f), 1f),
        "circle" => new CircleShape(0.5f, 1f),
        "edge" => new EdgeShape(new Vector2(-0.5f, 0.5f), new Vector2(0.5f, 0.5f)),
        _ => new ChainShape(new Vertices { new(-0.5f, 0.5f), new(0f, 0.5f), new(0.5f, 0.5f) }),
    };

    // Shapes a little apart, touching and just into each other, where the library's answer turns: the box test in
    // front of it must never turn a near pair away that the library would call overlapping.
    [Theory]
    [InlineData("box", "box")]
    [InlineData("box", "circle")]
    [InlineData("circle", "edge")]
    [InlineData("chain", "box")]
    [InlineData("chain", "chain")]
    [InlineData("edge", "box")]
    public void The_answer_is_the_librarys_at_every_gap(string first, string second)
    {
        var a = Make(first);
        var b = Make(second);
        var xfA = new NativeTransform(new Vector2(100f, 50f), 0f);
        var childA = a.ChildCount - 1;
        foreach (var gap in new[] { -0.01f, 0f, 0.005f, 0.01f, 0.02f, 0.03f, 0.05f, 0.2f, 3f })
        foreach (var angle in new[] { 0f, 0.3f })
        {
            // b sits above a, rotated about its own centre; its lowest point is about `gap` above a's top.
            var xfB = new NativeTransform(new Vector2(100.1f, 50f + 0.5f + 0.5f + gap), angle);
            for (var childB = 0; childB < b.ChildCount; childB++)
                Assert.Equal(Collision.TestOverlap(a, childA, b, childB, ref xfA, ref xfB),
                    ShapeOverlap.Test(a, childA, b, childB, ref xfA, ref xfB));
        }
    }
}
