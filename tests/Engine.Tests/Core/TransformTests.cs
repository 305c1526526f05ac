/*
 * Checks how Transform converts between local and world space when objects are reparented,
 * mirrored or turned, and how children are ordered and found. Tests set values on one transform
 * and read them back in the other space or from a related transform, while a live host is held for
 * the length of the test.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Tests.Core;

[Collection("Engine")]
public sealed class TransformTests : IDisposable
{
    private readonly EngineHost _host = new();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_mirrored_parent_mirrors_its_children_and_keeps_world_position_on_reparent()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        parent.Position = new Vector3(10, 0, 0);
        child.Position = new Vector3(11, 2, 0);

        child.SetParent(parent);
        // World minus parent: 11 - 10 = 1 and 2 - 0 = 2.
        Assert.Equal(new Vector3(1, 2, 0), child.LocalPosition);

        parent.LocalScale = new Vector3(-1, 1, 1);
        // The local X of 1 is scaled by -1 before the parent's position is added: 10 - 1 = 9.
        Assert.Equal(new Vector3(9, 2, 0), child.Position);

        child.SetParent(null);
        Assert.Equal(new Vector3(9, 2, 0), child.Position);
        // The detached child takes the parent's mirroring into its own scale, so it stays mirrored
        // in the world.
        Assert.Equal(-1, child.LocalScale.X);
    }

    [Fact]
    public void Points_transformed_together_equal_each_transformed_alone_under_a_turned_mirrored_parent()
    {
        var parent = new SceneObject("p").Transform;
        var child = new SceneObject("c").Transform;
        child.SetParent(parent);
        parent.Position = new Vector3(123.456f, -7.89f, 0);
        parent.Rotation = 33.3f;
        parent.LocalScale = new Vector3(-1.5f, 0.75f, 1);
        child.LocalPosition = new Vector3(0.31f, 2.2f, 0);
        child.LocalRotation = -71f;
        var local = new[] { new Vector2(-0.25f, -0.7f), new Vector2(0.25f, -0.7f), new Vector2(0.25f, 0.7f), new Vector2(0f, 1e-3f) };
        var world = new Vector2[local.Length];

        child.TransformPoints(local, world);

        // Compared without a tolerance, so the batch method must round exactly as TransformPoint
        // does; reordering its arithmetic can break this by a last digit.
        Assert.Equal(local.Select(p => child.TransformPoint(new Vector3(p, 0))).Select(p => new Vector2(p.X, p.Y)), world);
    }

    [Fact]
    public void Right_and_up_follow_rotation_only()
    {
        var t = new SceneObject("t").Transform;
        t.Rotation = 90;
        t.LocalScale = new Vector3(-1, 1, 1);
        // A quarter turn takes (1, 0) to (0, 1) and (0, 1) to (-1, 0). If the mirrored scale
        // counted, Right would be (0, -1). The tolerance absorbs sine and cosine rounding.
        Assert.True(Vector3.Distance(new Vector3(0, 1, 0), t.Right) < 1e-5);
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), t.Up) < 1e-5);
    }

    [Fact]
    public void Children_keep_their_order_and_can_be_found_by_path()
    {
        var root = new SceneObject("root");
        foreach (var n in new[] { "a", "b", "c" }) new SceneObject(n).Transform.SetParent(root.Transform);
        // Child 1 is "b", counting from zero, which gives the path "b/deep" used below.
        new SceneObject("deep").Transform.SetParent(root.Transform.GetChild(1));
        Assert.Equal(new[] { "a", "b", "c" }, root.Transform.Children.Select(c => c.Owner.Name));
        Assert.Equal("deep", root.FindChild("b/deep")?.Name);
    }
}
