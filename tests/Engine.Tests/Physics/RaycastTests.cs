/*
 * Checks ray, overlap and bounds queries against small scenes whose answers can be worked out by
 * hand. Each test gets a fresh host with the test layers named, builds colliders with Box, and
 * asks the static Physics2D queries, which take no host. Many queries run with no physics step
 * before them, so new colliders and changes to size, offset or transform must be visible to them
 * at once.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using static OrrinTulla.Engine.Tests.Physics.PhysicsScene;

namespace OrrinTulla.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class RaycastTests : IDisposable
{
    private readonly EngineHost _host = TestLayers.Register(new EngineHost());

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Rounding can push the dot product of two unit vectors just past 1 or -1, where Acos returns
    /// NaN; the clamp prevents that.
    /// </summary>
    private static float AngleDegrees(Vector2 a, Vector2 b) =>
        MathF.Acos(Math.Clamp(Vector2.Dot(Vector2.Normalize(a), Vector2.Normalize(b)), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// The top of a box turned by r degrees has the normal (-sin r, cos r). For 30 that is (-0.5,
    /// 0.866), and acos(-0.5) puts it 120 degrees from the right; for -30 it is (0.5, 0.866) and 60
    /// degrees.
    /// </summary>
    [Theory]
    [InlineData(30f, -0.5f, 120f)]  // rising to the right: walking right climbs
    [InlineData(-30f, 0.5f, 60f)]   // falling to the right: walking right descends
    public void A_ground_probe_on_a_30_degree_slope_returns_the_slope_normal(float rotation, float normalX, float angleToRight)
    {
        var slope = Box("Slope", Vector2.Zero, new Vector2(10, 1), TestLayers.Platforms, rotation);

        var hit = Physics2D.Raycast(new Vector2(0, 2), -Vector2.UnitY, 5, PhysicsLayers.GetMask("Platforms"));

        Assert.Same(slope, hit.Collider);
        Assert.Equal(normalX, hit.Normal.X, 3);
        Assert.Equal(MathF.Cos(MathF.PI / 6), hit.Normal.Y, 3);
        Assert.Equal(angleToRight, AngleDegrees(Vector2.UnitX, hit.Normal), 1);
        // The surface above the centre lies half the thickness along the normal: y = 0.5 / cos 30°.
        Assert.Equal(0.5f / MathF.Cos(MathF.PI / 6), hit.Point.Y, 3);
        // The ray falls straight down from y = 2, so its distance is the drop to the hit: 2 -
        // 0.577 = 1.423.
        Assert.Equal(2 - hit.Point.Y, hit.Distance, 3);
    }

    [Fact]
    public void A_ray_starting_inside_a_collider_hits_it_at_distance_zero_facing_back()
    {
        var ground = Box("Ground", Vector2.Zero, new Vector2(4, 1), TestLayers.Platforms);
        var origin = new Vector2(0.3f, 0.45f); // feet sunk 5 cm into the ground

        var hit = Physics2D.Raycast(origin, new Vector2(0, -2), 0.15f);
        var all = Physics2D.RaycastAll(origin, -Vector2.UnitY, 3f);

        Assert.True(hit.Hit);
        Assert.Same(ground, hit.Collider);
        Assert.Equal((0f, 0f), (hit.Distance, hit.Fraction));
        Assert.Equal(origin, hit.Point);
        // No surface was crossed, so the normal is the ray's direction reversed and brought to
        // unit length: (0, -2) gives (0, 1).
        Assert.Equal(Vector2.UnitY, hit.Normal);
        // The ray also leaves through the underside at y = -0.5, within its reach of 3, but the
        // collider is still listed once.
        Assert.Single(all);
        Assert.Equal(0f, all[0].Distance);
    }

    [Fact]
    public void Masks_pick_layers_and_all_hits_come_nearest_first()
    {
        var near = Box("Near", new Vector2(2, 0), Vector2.One, TestLayers.Platforms);
        var pushable = Box("Crate", new Vector2(4, 0), Vector2.One, TestLayers.Pushables);
        var far = Box("Far", new Vector2(6, 0), Vector2.One, TestLayers.CavePlatform);
        // Made last but placed second along the ray, so the expected order below can only come
        // from distance. The near faces are at x = 1.5, 2.9, 3.5 and 5.5.
        var zone = Box("Zone", new Vector2(3, 0), new Vector2(0.2f, 3), TestLayers.Triggers);
        zone.IsTrigger = true;

        var pushables = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10, PhysicsLayers.GetMask("Pushables"));
        // The unknown name adds nothing to the mask, so the ray passes the three nearer colliders
        // and hits the one on CavePlatform.
        var ground = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 10, PhysicsLayers.GetMask("CavePlatform", "NoSuchLayer"));
        var all = Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 10);
        // Stops 0.1 short of the first face at x = 1.5.
        var tooShort = Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, 1.4f);

        Assert.Same(pushable, pushables.Collider);
        Assert.Equal(3.5f, pushables.Distance, 3);
        Assert.Equal(new Vector2(-1, 0), pushables.Normal);
        Assert.Same(far, ground.Collider);
        Assert.Equal(new Collider2D[] { near, zone, pushable, far }, all.Select(h => h.Collider!).ToArray());
        Assert.False(tooShort.Hit);
        Assert.Null(tooShort.Collider);

        // Triggers are hit until this is switched off, which is why the zone is in the list above.
        _host.Physics.QueriesHitTriggers = false;
        Assert.DoesNotContain(Physics2D.RaycastAll(Vector2.Zero, Vector2.UnitX, 10), h => h.Collider == zone);
    }

    [Fact]
    public void Changing_a_box_size_moves_its_bounds_and_ray_hits_at_once()
    {
        var box = Box("Character", new Vector2(0, 1), new Vector2(0.5f, 1f));
        Body(box, BodyKind.Dynamic, gravityScale: 0);
        // Puts the body through a step first, so the changes below act on a collider already
        // simulated. Without gravity it stays at y = 1.
        _host.StepPhysics();

        box.Size = new Vector2(0.5f, 0.5f);
        // Halves the height but keeps the feet in place: the box spanned 0.5 to 1.5, and now has
        // its centre at 1 - 0.25 = 0.75 and spans 0.5 to 1.
        box.Offset = new Vector2(0, -0.25f);

        Assert.Equal(new Vector2(0, 0.75f), box.Bounds.Center);
        Assert.Equal(new Vector2(0.5f, 0.5f), box.Bounds.Size);
        Assert.Equal(1f, box.Bounds.Top, 4);
        var down = Physics2D.Raycast(new Vector2(0, 3), -Vector2.UnitY, 5);
        Assert.Equal(1f, down.Point.Y, 3);
    }

    [Fact]
    public void Moving_a_transform_by_code_moves_what_queries_see_before_the_next_step()
    {
        var platform = Box("Platform", Vector2.Zero, new Vector2(2, 0.2f), TestLayers.Platforms);
        _host.StepPhysics();

        // No step follows, so the queries themselves must pick up the new place. The top is then
        // at 1 + 0.1 = 1.1.
        platform.Owner.Transform.Position = new Vector3(5, 1, 0);

        Assert.Same(platform, Physics2D.OverlapPoint(new Vector2(5, 1)));
        Assert.Null(Physics2D.OverlapPoint(Vector2.Zero));
        Assert.Equal(1.1f, Physics2D.Raycast(new Vector2(5, 3), -Vector2.UnitY, 5).Point.Y, 3);
    }

    [Fact]
    public void A_mirrored_object_mirrors_its_collider()
    {
        var box = Box("Facing left", new Vector2(1, 0), new Vector2(1, 1));
        box.Offset = new Vector2(1, 0);
        // The scale also applies to the offset: 1 * -2 = -2 from x = 1 puts the centre at -1. The
        // width becomes 2, never negative, so the box spans -2 to 0.
        box.Owner.Transform.LocalScale = new Vector3(-2, 1, 1);

        Assert.Equal(new Vector2(-1, 0), box.Bounds.Center);
        Assert.Equal(new Vector2(2, 1), box.Bounds.Size);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(-1.5f, 0)));
        Assert.True(box.OverlapPoint(new Vector2(-1.5f, 0)));
        // This point would be inside if the sign of the scale were lost, since the box would then
        // span 2 to 4.
        Assert.False(box.OverlapPoint(new Vector2(2.5f, 0)));
    }

    [Fact]
    public void Overlap_queries_find_colliders_by_shape_and_mask()
    {
        var a = Box("A", Vector2.Zero, Vector2.One, TestLayers.Platforms);
        var b = Box("B", new Vector2(3, 0), Vector2.One, TestLayers.Pushables);
        var ring = new SceneObject("Ring");
        ring.Transform.Position = new Vector3(0, 3, 0);
        var circle = ring.Add<CircleCollider2D>();
        circle.Radius = 0.5f;

        // The query spans x from 0 to 3 and reaches into both boxes. Sorting by name keeps the
        // check free of the order in which they are found.
        Assert.Equal(new Collider2D[] { a, b }, Physics2D.OverlapBoxAll(new Vector2(1.5f, 0), new Vector2(3, 0.5f)).OrderBy(c => c.Name).ToArray());
        Assert.Same(b, Physics2D.OverlapBox(new Vector2(1.5f, 0), new Vector2(3, 0.5f), 0, PhysicsLayers.GetMask("Pushables")));
        // The centres are 0.6 apart, less than the radii 0.5 + 0.2. In the next check they are 1.1
        // apart, more than 0.5 + 0.3.
        Assert.Same(circle, Physics2D.OverlapCircle(new Vector2(0.6f, 3), 0.2f));
        Assert.Null(Physics2D.OverlapCircle(new Vector2(0, 1.9f), 0.3f));
        Assert.Same(circle, Physics2D.Raycast(new Vector2(0, 5), -Vector2.UnitY, 5).Collider);
    }

    [Theory]
    [InlineData(2.0f, 2.8f, "Pushables", false)] // the crate begins 0.2 beyond the box: past the broad-phase slack
    [InlineData(2.0f, 3.1f, "Pushables", true)]  // reaches into the crate
    [InlineData(3.2f, 3.8f, "Pushables", true)]  // inside the crate
    [InlineData(3.2f, 3.8f, "Platforms", false)] // another layer's collider there is left out
    [InlineData(-3.0f, -2.0f, "Platforms", true)]
    public void Any_near_is_false_only_where_no_collider_of_the_mask_reaches_into_the_box(float minX, float maxX, string layer, bool near)
    {
        // The crate spans x from 3 to 4 and the ground from -3 to -2, which the ranges in the rows
        // above are measured against.
        Box("Crate", new Vector2(3.5f, 0), new Vector2(1, 1), TestLayers.Pushables);
        Box("Ground", new Vector2(-2.5f, 0), new Vector2(1, 1), TestLayers.Platforms);

        Assert.Equal(near, Physics2D.AnyNear(new Vector2(minX, -0.2f), new Vector2(maxX, 0.2f), PhysicsLayers.GetMask(layer)));
        // Wherever a ray within the box could hit something of the layer, the box is near it.
        if (!near) Assert.False(Physics2D.Raycast(new Vector2(minX, 0), Vector2.UnitX, maxX - minX, PhysicsLayers.GetMask(layer)).Hit);
    }

    [Fact]
    public void A_filtered_box_query_gives_the_accepted_colliders_in_the_unfiltered_order_and_boxes_of_other_sizes_stay_apart()
    {
        // The boxes are 0.8 apart and 0.5 wide, the last centred on x = 4. The wide query spans
        // -0.5 to 4.5 and so covers all six.
        var boxes = Enumerable.Range(0, 6).Select(i => Box($"B{i}", new Vector2(i * 0.8f, 0), new Vector2(0.5f, 0.5f), TestLayers.Platforms)).ToArray();
        var tested = new List<Collider2D>();

        var all = Physics2D.OverlapBoxAll(new Vector2(2, 0), new Vector2(5, 1));
        var even = Physics2D.OverlapBoxAll(new Vector2(2, 0), new Vector2(5, 1), 0f, Physics2D.AllLayers,
            c => { tested.Add(c); return c.Name is "B0" or "B2" or "B4"; });

        // Compares as sequences, so the filter may drop colliders but must not reorder the rest.
        Assert.Equal(all.Where(c => c.Name is "B0" or "B2" or "B4"), even);
        Assert.Equal(3, even.Length);
        // The filter is asked as many times as there are colliders in the unfiltered result,
        // including for those it rejects.
        Assert.Equal(all.Length, tested.Count);
        Assert.Equal(new[] { boxes[2] }, Physics2D.OverlapBoxAll(new Vector2(1.6f, 0), new Vector2(0.1f, 0.1f)));
        // Repeats the first query after one of another size, so anything wrongly carried over from
        // the small box would show.
        Assert.Equal(all, Physics2D.OverlapBoxAll(new Vector2(2, 0), new Vector2(5, 1)));
    }

    [Fact]
    public void Bounds_follow_the_shape_and_every_transform_above_it()
    {
        var root = new SceneObject("Root");
        var box = Box("Box", Vector2.Zero, new Vector2(1, 2));
        box.Owner.Transform.SetParent(root.Transform);
        // Bounds are read before and between the changes, so a value kept from an earlier read
        // would fail a later check.
        Assert.Equal(new Vector2(0, 0), box.Bounds.Center);

        root.Transform.Position = new Vector3(3, 1, 0);
        Assert.Equal((new Vector2(3, 1), new Vector2(1, 2)), (box.Bounds.Center, box.Bounds.Size));
        root.Transform.Rotation = 90;
        // A quarter turn swaps the sides: the box of 1 by 2 becomes 2 wide.
        Assert.Equal(2, box.Bounds.Size.X, 4);
        box.Size = new Vector2(4, 2);
        Assert.Equal(4, box.Bounds.Size.Y, 4);
        box.Offset = new Vector2(1, 0);
        // The offset turns with the root: (1, 0) becomes (0, 1), and from the root at y = 1 the
        // centre lands at 2.
        Assert.Equal(2, box.Bounds.Center.Y, 4);
        root.Transform.LocalScale = new Vector3(1, 0.5f, 1);
        // Scale applies before the turn, so halving local y shrinks the world width from 2 to 1
        // and leaves the world height at 4.
        Assert.Equal(1, box.Bounds.Size.X, 4);
        Assert.Equal(4, box.Bounds.Size.Y, 4);
    }

    [Fact]
    public void A_concave_polygon_is_left_out_with_a_logged_reason()
    {
        var sink = new Diagnostics.MemoryLogSink();
        // The log is static and outlives the test, so the sink is taken off in the finally block
        // even when an assertion throws.
        Diagnostics.Log.AddSink(sink);
        try
        {
            var o = new SceneObject("Bad rock");
            var poly = o.Add<PolygonCollider2D>();
            // The third point dents the right side inwards. The point queried next, (0.5, 1), lies
            // inside this outline, so a null result means the whole shape is out of the queries.
            poly.Points = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(1, 0.5f), new Vector2(2, 2), new Vector2(0, 2) };
            Assert.Null(Physics2D.OverlapPoint(new Vector2(0.5f, 1)));
            Assert.True(sink.Contains("'Bad rock'") && sink.Contains("convex"));

            // Giving the same collider a convex outline brings it back, with no need to replace
            // the component.
            poly.Points = new[] { new Vector2(0, 0), new Vector2(2, 0), new Vector2(0, 2) };
            Assert.Same(poly, Physics2D.OverlapPoint(new Vector2(0.5f, 0.5f)));
        }
        finally { Diagnostics.Log.RemoveSink(sink); }
    }
}
