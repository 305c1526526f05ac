/*
 * Drives the 2D physics through a real EngineHost and checks where bodies end up and which
 * contacts are reported. Tests build colliders and bodies with the Box and Body helpers of
 * PhysicsScene, advance the world with StepPhysics, Steps or RunFor, then read transforms,
 * attached bodies, overlap queries or ContactRecorder logs. A physics step is 0.02 s, so fifty
 * make a second, and the distances and step counts in the tests depend on that. Resting positions
 * are compared with some slack, because bodies settle within a small contact skin.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using static OrrinTulla.Engine.Tests.Physics.PhysicsScene;

namespace OrrinTulla.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class BodyTests : IDisposable
{
    /// <summary>
    /// Half of the 0.5 height that Ground gives its box around y = 0; the two must change together.
    /// </summary>
    private const float GroundTop = 0.25f;
    private readonly EngineHost _host = TestLayers.Register(new EngineHost());

    public void Dispose() => _host.Dispose();

    private BoxCollider2D Ground(int layer = TestLayers.Platforms) =>
        Box("Ground", Vector2.Zero, new Vector2(20, 0.5f), layer);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_moved_by_code_and_then_taken_out_of_the_world_is_skipped_at_the_next_step(bool switchObjectOff)
    {
        var body = Body(Box("Carried", new Vector2(0, 2), Vector2.One), BodyKind.Kinematic, 0);
        // One step with the body in place, so that it is already part of the world when it is
        // moved and then removed.
        Steps(_host, 1);
        body.Transform.Position = new Vector3(3, 4, 0);
        // Both ways out are covered: the whole object switched off, or just the body. If the next
        // step still handled the pending move, it would show as an exception or a changed
        // position.
        if (switchObjectOff) body.Owner.SetActive(false);
        else body.Enabled = false;
        Steps(_host, 2);
        Assert.Equal(new Vector3(3, 4, 0), body.Transform.Position);
    }

    [Fact]
    public void A_dynamic_box_falls_and_comes_to_rest_on_static_ground_reporting_the_landing_once()
    {
        var ground = Ground();
        var box = Box("Crate", new Vector2(0, 3), Vector2.One, TestLayers.Pushables);
        Body(box);
        var crateLog = box.Owner.Add<ContactRecorder>();
        var groundLog = ground.Owner.Add<ContactRecorder>();

        _host.RunFor(1.5f);
        Assert.True(box.Owner.Transform.Position.Y < 3f);
        _host.RunFor(1.5f);

        // Ground top plus half the crate: 0.25 + 0.5 = 0.75, compared to one decimal.
        Assert.Equal(GroundTop + 0.5f, box.Owner.Transform.Position.Y, 1);
        Assert.Equal(0f, box.AttachedBody!.Velocity.Length(), 2);
        // Lying on the ground must not be reported again at each step, so exactly one entry is
        // expected.
        var landing = Assert.Single(crateLog.Collisions);
        Assert.Same(ground, landing.OtherCollider);
        Assert.Equal(0f, landing.Normal.X, 3);
        // The normal points towards the collider being told: up for the crate and down for the
        // ground.
        Assert.Equal(1f, landing.Normal.Y, 3);
        // This is the speed before the impact was resolved, as the crate is at rest by now. At
        // full gravity the fall of 2.25 m gives about 6.6 m/s.
        Assert.True(landing.RelativeVelocity.Y < -1f);
        Assert.Equal(-1f, Assert.Single(groundLog.Collisions).Normal.Y, 3);
    }

    [Fact]
    public void Turning_a_resting_character_round_keeps_its_ground_contact()
    {
        Ground();
        var character = Box("Character", new Vector2(0, 1), new Vector2(0.5f, 1f), TestLayers.Player);
        Body(character);
        var log = character.Owner.Add<ContactRecorder>();
        _host.RunFor(1f);

        for (var i = 0; i < 10; i++)
        {
            var s = character.Owner.Transform.LocalScale;
            // Flipping X changes the collider's scale before each step. If that dropped the
            // contact and made it anew, the log would hold more than one collision.
            character.Owner.Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
            _host.StepPhysics();
        }

        Assert.Single(log.Collisions);
        Assert.Equal(GroundTop + 0.5f, character.Owner.Transform.Position.Y, 1);
    }

    /// <summary>
    /// The two ways to make a platform one-way: the collider's own flag, or the layer it is on.
    /// </summary>
    public enum OneWayBy { Flag, Layer }

    [Theory]
    [InlineData(OneWayBy.Flag)]
    [InlineData(OneWayBy.Layer)]
    public void A_one_way_platform_lets_a_body_through_from_below_and_holds_it_from_above(OneWayBy how)
    {
        var platform = Box("Ledge", new Vector2(0, 2), new Vector2(4, 0.2f),
            how == OneWayBy.Layer ? TestLayers.OneWayPlatforms : TestLayers.Platforms);
        platform.OneWay = how == OneWayBy.Flag;
        var jumper = Box("Jumper", new Vector2(0, 0.5f), new Vector2(0.5f, 0.5f), TestLayers.Player);
        var rb = Body(jumper);
        rb.Velocity = new Vector2(0, 9); // apex about 4 m up, well above the ledge

        var highest = 0f;
        // Forty steps are 0.8 s, when a free rise has reached about 0.5 + 7.2 - 3.1 = 4.6 m. A
        // jumper stopped by the underside at 1.9 would stay well below the 3.5 required.
        for (var i = 0; i < 40; i++)
        {
            _host.StepPhysics();
            highest = MathF.Max(highest, jumper.Owner.Transform.Position.Y);
        }
        // Another 2.4 s, enough to come down and settle on the ledge.
        PhysicsScene.Steps(_host, 120);

        Assert.True(highest > 3.5f, $"passed up through the ledge (highest {highest})");
        // Resting on the top face (2.1) at half its height, within the contact skin.
        Assert.InRange(jumper.Owner.Transform.Position.Y, 2.1f + 0.25f - 0.01f, 2.1f + 0.25f + 0.03f);
    }

    [Fact]
    public void A_body_walking_into_the_side_of_a_one_way_platform_passes_through()
    {
        var platform = Box("Ledge", new Vector2(0, 0), new Vector2(2, 1), TestLayers.OneWayPlatforms);
        var walker = Box("Walker", new Vector2(-3, 0), new Vector2(0.5f, 0.5f), TestLayers.Player);
        // Without gravity the walker stays level with the ledge and meets its side squarely.
        var rb = Body(walker, gravityScale: 0);
        rb.Velocity = new Vector2(5, 0);

        // Sixty steps at 5 m/s cover 6 m, from -3 to 3. A walker held at the ledge's side would
        // stop near -1.25.
        PhysicsScene.Steps(_host, 60);

        Assert.True(walker.Owner.Transform.Position.X > 2f);
        Assert.NotNull(platform);
    }

    [Fact]
    public void The_collision_matrix_and_run_time_layer_changes_decide_what_touches()
    {
        Ground();
        var a = Box("Kept apart", new Vector2(-2, 1), new Vector2(0.5f, 0.5f), TestLayers.Player);
        var b = Box("Moved later", new Vector2(2, 1), new Vector2(0.5f, 0.5f), TestLayers.Pushables);
        Body(a);
        Body(b);
        _host.Physics.SetLayersCollide(TestLayers.Player, TestLayers.Platforms, false);
        // Asked with the layers the other way round, so the setting must hold for both orders.
        Assert.False(_host.Physics.LayersCollide(TestLayers.Platforms, TestLayers.Player));

        _host.RunFor(1f);
        // The ground reaches down to -0.25, so anything below -1 has gone through it.
        Assert.True(a.Owner.Transform.Position.Y < -1f);
        Assert.Equal(GroundTop + 0.25f, b.Owner.Transform.Position.Y, 1);

        // The box is already resting, so the layer change must also end a contact that exists.
        b.Owner.Layer = TestLayers.Player;
        _host.RunFor(1f);
        Assert.True(b.Owner.Transform.Position.Y < -1f);
    }

    [Fact]
    public void Child_colliders_move_with_the_ancestor_body()
    {
        var root = new SceneObject("Cart");
        root.Transform.Position = new Vector3(0, 1, 0);
        var rb = root.Add<Rigidbody2D>();
        rb.BodyKind = BodyKind.Kinematic;
        var wheelObject = new SceneObject("Wheel");
        wheelObject.Transform.SetParent(root.Transform);
        wheelObject.Transform.LocalPosition = new Vector3(1, 0, 0);
        // The wheel has no body of its own, so its collider must attach to the cart's body above
        // it.
        var wheel = wheelObject.Add<CircleCollider2D>();
        wheel.Radius = 0.25f;
        rb.Velocity = new Vector2(1, 0);

        _host.RunFor(1f);

        Assert.Same(rb, wheel.AttachedBody);
        Assert.Equal(1f, root.Transform.Position.X, 2);
        // After a second the cart is at (1, 1), which puts the wheel, one metre to its right, at
        // (2, 1).
        Assert.Same(wheel, Physics2D.OverlapPoint(new Vector2(2, 1)));
        Assert.True(Vector2.Distance(new Vector2(2, 1), wheel.Bounds.Center) < 1e-4f);
    }

    [Fact]
    public void A_body_parented_to_a_moving_kinematic_platform_rides_along()
    {
        var platform = Box("Raft", Vector2.Zero, new Vector2(3, 0.2f), TestLayers.Platforms);
        var raft = Body(platform, BodyKind.Kinematic);
        var rider = Box("Rider", new Vector2(0, 0.6f), new Vector2(0.5f, 1f), TestLayers.Player);
        Body(rider, gravityScale: 0);
        // The rider's underside starts at 0.6 - 0.5 = 0.1, level with the raft's top. It has a
        // body of its own, yet must still follow its parent's movement.
        rider.Owner.Transform.SetParent(platform.Owner.Transform);
        raft.Velocity = new Vector2(1, 0);

        _host.RunFor(1f);

        Assert.Equal(1f, platform.Owner.Transform.Position.X, 2);
        Assert.Equal(1f, rider.Owner.Transform.Position.X, 1);
        Assert.InRange(rider.Owner.Transform.Position.Y, 0.6f, 0.63f); // held on top, within the contact skin
    }

    [Fact]
    public void Adding_and_removing_a_rigid_body_moves_existing_colliders_between_static_and_moving()
    {
        var box = Box("Box", new Vector2(0, 3), Vector2.One);
        _host.RunFor(0.5f);
        Assert.Null(box.AttachedBody);
        // A collider without a body is static, so half a second leaves its height exactly as it
        // was.
        Assert.Equal(3f, box.Owner.Transform.Position.Y);

        var rb = box.Owner.Add<Rigidbody2D>();
        _host.RunFor(0.5f);
        Assert.Same(rb, box.AttachedBody);
        // Half a second of full gravity is a fall of about 1.2 m, from 3 to roughly 1.8.
        Assert.True(box.Owner.Transform.Position.Y < 2.5f);

        // Disabling the body must not take the collider out of the world: it turns static where it
        // is and can still be found by the overlap query.
        rb.Enabled = false;
        var y = box.Owner.Transform.Position.Y;
        _host.RunFor(0.5f);
        Assert.Null(box.AttachedBody);
        Assert.Equal(y, box.Owner.Transform.Position.Y);
        Assert.Same(box, Physics2D.OverlapPoint(new Vector2(0, y)));
    }

    [Fact]
    public void A_rope_of_hinged_segments_hangs_below_its_anchor_without_coming_apart()
    {
        const int segments = 8;
        const float link = 0.4f;
        Rigidbody2D? previous = null;
        var bodies = new List<Rigidbody2D>();
        for (var i = 0; i < segments; i++)
        {
            var o = new SceneObject($"Segment {i}");
            // Centres lie at 0.2, 0.6, 1.0 and so on, so neighbouring ends meet exactly and no
            // hinge starts out stretched.
            o.Transform.Position = new Vector3(link * (i + 0.5f), 5, 0); // laid out sideways, it must swing down
            var box = o.Add<BoxCollider2D>();
            box.Size = new Vector2(link, 0.1f);
            var rb = o.Add<Rigidbody2D>();
            rb.Mass = 0.2f;
            var hinge = o.Add<HingeJoint2D>();
            // The left end of the segment in its own space. For the first segment that is the
            // world point (0, 5).
            hinge.Anchor = new Vector2(-link / 2, 0);
            hinge.ConnectedBody = previous; // the first one hangs from the world
            // Neighbours start with touching ends, so contacts between them would work against the
            // hinge.
            hinge.CollideConnected = false;
            previous = rb;
            bodies.Add(rb);
        }

        var lowestEnd = 5f;
        var worstLink = 0f;
        for (var step = 0; step < 300; step++)
        {
            _host.StepPhysics();
            // Keeps the lowest point over the whole run, as the rope is swinging and need not hang
            // straight at the last step.
            lowestEnd = MathF.Min(lowestEnd, bodies[^1].Position.Y);
            for (var i = 1; i < segments; i++)
            {
                var hinge = bodies[i].Transform.TransformPoint(new Vector3(-link / 2, 0, 0));
                var previousEnd = bodies[i - 1].Transform.TransformPoint(new Vector3(link / 2, 0, 0));
                // The gap between a segment's left end and the right end of the one before it,
                // which would be zero for a perfect hinge.
                worstLink = MathF.Max(worstLink, Vector3.Distance(hinge, previousEnd));
            }
        }

        Assert.True(worstLink < link * 0.1f, $"hinges opened by up to {worstLink}");
        // The rope is 8 * 0.4 = 3.2 m long, and its last centre must drop by over 80% of that, to
        // below 2.44.
        Assert.True(lowestEnd < 5f - link * segments * 0.8f, $"rope end reached only {lowestEnd}");
        Assert.All(bodies, b => Assert.True(b.Position.Y < 5f + 0.05f));
        // The first centre should stay half a link, 0.2 m, from the anchor; 0.18 to 0.22 is
        // accepted.
        Assert.InRange(Vector2.Distance(bodies[0].Position, new Vector2(0, 5)), link * 0.45f, link * 0.55f);
    }

    [Fact]
    public void A_distance_joint_keeps_a_weight_at_its_length()
    {
        var o = new SceneObject("Lamp");
        o.Transform.Position = new Vector3(2, 0, 0);
        o.Add<CircleCollider2D>().Radius = 0.1f;
        o.Add<Rigidbody2D>();
        // No connected body is set, so the anchor is the world origin, 2 m from where the lamp
        // starts. No length is set either, so those 2 m are what the joint has to keep.
        o.Add<DistanceJoint2D>().ConnectedAnchor = Vector2.Zero;
        o.Get<DistanceJoint2D>()!.AutoConnectedAnchor = false;

        var lowest = 0f;
        for (var i = 0; i < 150; i++)
        {
            _host.StepPhysics();
            lowest = MathF.Min(lowest, o.Transform.Position.Y);
            // Checked after each step, so a joint that stretches in mid-swing and recovers later
            // still fails.
            Assert.Equal(2f, o.Transform.Position2.Length(), 1);
        }

        Assert.True(lowest < -1.9f, $"swung down to {lowest}");
    }

    [Fact]
    public void Kinematic_move_to_target_and_gravity_scale_drive_bodies()
    {
        var lift = Box("Lift", Vector2.Zero, new Vector2(1, 0.2f));
        var liftBody = Body(lift, BodyKind.Kinematic);
        var feather = Box("Feather", new Vector2(5, 0), new Vector2(0.2f, 0.2f));
        Body(feather, gravityScale: 0.5f);
        var stone = Box("Stone", new Vector2(-5, 0), new Vector2(0.2f, 0.2f));
        Body(stone, gravityScale: 2f);

        liftBody.MovePosition(new Vector2(0, 1));
        _host.StepPhysics();
        Assert.Equal(1f, lift.Owner.Transform.Position.Y, 3);
        // The move is done within one step and must leave no velocity behind, or the lift would
        // drift on.
        Assert.Equal(Vector2.Zero, liftBody.Velocity);

        // With the step already taken for the lift this makes 50, one second in all.
        PhysicsScene.Steps(_host, 49);
        // Falling for one second: y = -g s t²/2 within a step's worth of integration error.
        Assert.InRange(feather.Owner.Transform.Position.Y, -9.81f * 0.5f * 0.5f * 1.05f, -9.81f * 0.5f * 0.5f * 0.95f);
        // The feather should be near -2.45 and the stone near -9.81. Simple stepping over 50 steps
        // is off by about one part in fifty, well inside the 5% allowed.
        Assert.InRange(stone.Owner.Transform.Position.Y, -9.81f * 2f * 0.5f * 1.05f, -9.81f * 2f * 0.5f * 0.95f);
    }
}
