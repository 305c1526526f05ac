/*
 * Checks which trigger callbacks arrive when bodies cross, appear in, vanish from or are kept
 * apart from a trigger. Zone puts a trigger of 2 by 2 with no body at the origin and a
 * ContactRecorder on its object; a test then adds bodies, steps the host and compares the counts.
 * An entry and the first stay come in the same step, so n overlapping steps from the start give
 * one entry and n stays. The exit has been counted once a step has run after the overlap ended.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Physics;
using static OrrinTulla.Engine.Tests.Physics.PhysicsScene;

namespace OrrinTulla.Engine.Tests.Physics;

[Collection("Engine")]
public sealed class TriggerTests : IDisposable
{
    private readonly EngineHost _host = TestLayers.Register(new EngineHost());
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// Field initialisers run before this, so the host already exists and only what is logged from
    /// here on is kept.
    /// </summary>
    public TriggerTests() => Log.AddSink(_log);

    public void Dispose()
    {
        // The log is static, so a sink left on it would go on collecting from later tests.
        Log.RemoveSink(_log);
        _host.Dispose();
    }

    private (BoxCollider2D Zone, ContactRecorder ZoneLog) Zone()
    {
        var zone = Box("Zone", Vector2.Zero, new Vector2(2, 2), TestLayers.Triggers);
        zone.IsTrigger = true;
        return (zone, zone.Owner.Add<ContactRecorder>());
    }

    [Theory]
    [InlineData(BodyKind.Kinematic)]
    [InlineData(BodyKind.Dynamic)]
    public void A_body_crossing_a_static_zone_enters_once_stays_every_overlapping_step_and_exits_once(BodyKind kind)
    {
        var (_, zoneLog) = Zone();
        var mover = Box("Mover", new Vector2(-3, 0), new Vector2(0.5f, 0.5f), TestLayers.Player);
        var rb = Body(mover, kind, gravityScale: 0);
        var moverLog = mover.Owner.Add<ContactRecorder>();
        rb.Velocity = new Vector2(10, 0); // 0.2 m per step

        // Counted from the mover's own position, to give a figure for the stays that doesn't
        // depend on the callbacks.
        var overlappingSteps = 0;
        for (var i = 0; i < 60; i++)
        {
            _host.StepPhysics();
            var x = mover.Owner.Transform.Position.X;
            // The boxes overlap while the centres are closer than 1 + 0.25. The 0.02 leaves out a
            // bare touch at the edge: from -3 in steps of 0.2, the centres from -1.2 to 1.2 count,
            // which makes 13 steps.
            if (MathF.Abs(x) < 1.25f - 0.02f) overlappingSteps++;
        }

        Assert.Equal(1, zoneLog.Entered);
        Assert.Equal(1, zoneLog.Exited);
        Assert.Equal(1, moverLog.Entered);
        Assert.Equal(1, moverLog.Exited);
        // Allows one stay more than counted, for a step right at the edge.
        Assert.InRange(zoneLog.Staying, overlappingSteps, overlappingSteps + 1);
        Assert.Equal(zoneLog.Staying, moverLog.Staying);
        Assert.Same(mover, zoneLog.Others[0]);
    }

    public enum Removal { DisableCollider, DeactivateObject, DestroyObject }

    [Theory]
    [InlineData(Removal.DisableCollider)]
    [InlineData(Removal.DeactivateObject)]
    [InlineData(Removal.DestroyObject)]
    public void Removing_an_overlapping_body_reports_the_exit(Removal how)
    {
        var (_, zoneLog) = Zone();
        var body = Box("Body", Vector2.Zero, new Vector2(0.5f, 0.5f));
        Body(body, BodyKind.Kinematic);
        Steps(_host, 3);
        Assert.Equal((1, 3, 0), (zoneLog.Entered, zoneLog.Staying, zoneLog.Exited));

        switch (how)
        {
            case Removal.DisableCollider: body.Enabled = false; break;
            case Removal.DeactivateObject: body.Owner.SetActive(false); break;
            case Removal.DestroyObject: body.Owner.Destroy(); break;
        }
        Steps(_host, 3);

        // Three more steps add no stay and just one exit, whichever way the body was removed.
        Assert.Equal((1, 3, 1), (zoneLog.Entered, zoneLog.Staying, zoneLog.Exited));
    }

    [Fact]
    public void Disabling_the_trigger_itself_reports_the_exit_to_the_body()
    {
        var (zone, _) = Zone();
        var body = Box("Body", Vector2.Zero, new Vector2(0.5f, 0.5f));
        Body(body, BodyKind.Kinematic);
        var bodyLog = body.Owner.Add<ContactRecorder>();
        Steps(_host, 2);
        zone.Enabled = false;
        Steps(_host, 2);
        // The body has not moved, but switching the trigger back on starts a new overlap, hence
        // the second entry.
        zone.Enabled = true;
        Steps(_host, 1);

        Assert.Equal((2, 1), (bodyLog.Entered, bodyLog.Exited));
    }

    [Fact]
    public void Destroying_the_other_object_inside_a_trigger_callback_is_deferred_and_safe()
    {
        var (zone, zoneLog) = Zone();
        var victim = Box("Victim", Vector2.Zero, new Vector2(0.5f, 0.5f));
        Body(victim, BodyKind.Kinematic);
        var bystander = Box("Bystander", new Vector2(0.5f, 0), new Vector2(0.5f, 0.5f));
        Body(bystander, BodyKind.Kinematic);
        var victimInWorldDuringCallback = false;
        zoneLog.OnEnter = other =>
        {
            // The bystander also overlaps the zone and sets off this handler, so anything but the
            // victim is passed over.
            if (other != victim) return;
            victim.Owner.Destroy();
            // Read straight after Destroy, inside the callback, to show that the collider stays in
            // the world until the callbacks are done. It is gone by the end of the step.
            victimInWorldDuringCallback = victim.InWorld;
        };

        _host.StepPhysics();
        Assert.True(victimInWorldDuringCallback);
        Assert.False(victim.InWorld);
        // Both bodies are reported, although one was destroyed during the callbacks of this step.
        Assert.Equal(2, zoneLog.Entered);
        _host.StepPhysics();

        Assert.Equal(1, zoneLog.Exited);
        // The point lies in the victim's old place, -0.25 to 0.25, and clear of the bystander,
        // which begins at 0.25. The mask holds layer 0 alone because the zone covers the point
        // too.
        Assert.Null(_host.Physics.OverlapPoint(new Vector2(-0.2f, 0), 1 << 0));
        Assert.DoesNotContain(_log.Lines, l => l.Level == LogLevel.Error);
        Assert.True(bystander.IsAlive);
    }

    [Fact]
    public void A_child_trigger_reports_as_itself_to_its_object_and_to_the_body_object()
    {
        var character = Box("Character", new Vector2(-3, 0), new Vector2(0.5f, 1f), TestLayers.Player);
        var rb = Body(character, BodyKind.Kinematic);
        var characterLog = character.Owner.Add<ContactRecorder>();
        var sensorObject = new SceneObject("Sensor");
        sensorObject.Transform.SetParent(character.Owner.Transform);
        // Puts the sensor at -3 + 3 = 0, on the rock, while the character's own box stays far from
        // it. The entry can thus only come from the sensor.
        sensorObject.Transform.LocalPosition = new Vector3(3, 0, 0);
        var sensor = sensorObject.Add<CircleCollider2D>();
        sensor.Radius = 0.3f;
        sensor.IsTrigger = true;
        var sensorLog = sensorObject.Add<ContactRecorder>();
        var rock = Box("Rock", Vector2.Zero, new Vector2(0.4f, 0.4f));
        Body(rock, BodyKind.Static);

        _host.StepPhysics();

        // The sensor's object has no body of its own, so it belongs to the one on its parent,
        // whose object is told of the entry as well.
        Assert.Same(rb, sensor.AttachedBody);
        Assert.Equal(1, sensorLog.Entered);
        Assert.Equal(1, characterLog.Entered);
        Assert.Same(rock, sensorLog.Others[0]);
        // Added after the first step, so it missed the entry and sees only the stay. One stay
        // shows that the rock hears of the sensor once, though two objects hear of the rock.
        var rockLog = rock.Owner.Add<ContactRecorder>();
        _host.StepPhysics();
        Assert.Equal(1, rockLog.Staying);
    }

    [Fact]
    public void Layers_kept_apart_by_the_matrix_do_not_trigger()
    {
        var (_, zoneLog) = Zone();
        var body = Box("Body", Vector2.Zero, new Vector2(0.5f, 0.5f), TestLayers.Player);
        Body(body, BodyKind.Kinematic);
        _host.Physics.SetLayersCollide(TestLayers.Triggers, TestLayers.Player, false);
        Steps(_host, 2);
        Assert.Equal(0, zoneLog.Entered);

        // The two already overlap, so allowing the pair again is enough for an entry in the next
        // step, with no movement.
        _host.Physics.SetLayersCollide(TestLayers.Triggers, TestLayers.Player, true);
        Steps(_host, 1);
        Assert.Equal(1, zoneLog.Entered);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_put_into_a_static_zone_by_code_is_reported_there_even_through_a_child_collider(bool childCollider)
    {
        var (_, zoneLog) = Zone();
        var mover = new SceneObject("Mover") { Layer = TestLayers.Player };
        mover.Transform.Position = new Vector3(-20, 0, 0);
        // Holds the collider: a child without a body in one case, the body's own object in the
        // other.
        var holder = childCollider ? new SceneObject("Feet") { Layer = TestLayers.Player } : mover;
        if (childCollider)
        {
            holder.Transform.SetParent(mover.Transform);
            holder.Transform.LocalPosition = Vector3.Zero;
        }
        holder.Add<BoxCollider2D>().Size = new Vector2(0.5f, 0.5f);
        mover.Add<Rigidbody2D>().BodyKind = BodyKind.Kinematic;
        Steps(_host, 2);
        Assert.Equal(0, zoneLog.Entered);

        // Jumps from x = -20 into the zone without passing through the space between, so the
        // overlap must be found at the new place.
        mover.Transform.Position = new Vector3(0.5f, 0, 0);
        Steps(_host, 1);
        mover.Transform.Position = new Vector3(20, 0, 0);
        Steps(_host, 1);

        Assert.Equal((1, 1, 1), (zoneLog.Entered, zoneLog.Staying, zoneLog.Exited));
        // The reported collider is the one that overlaps, on the child if there is one, not the
        // object with the body.
        Assert.Equal(holder, zoneLog.Others[0].Owner);
    }

    [Fact]
    public void A_trigger_carried_by_a_moving_body_finds_scenery_far_from_where_it_started()
    {
        Box("Wall", new Vector2(20, 0), new Vector2(1, 1), TestLayers.Platforms);
        var (zone, zoneLog) = Zone();
        // Covers 0.2 m per step, so 150 steps take it about 30 m. It overlaps the wall between x =
        // 18.5 and 21.5, far outside its first bounds.
        Body(zone, BodyKind.Kinematic, gravityScale: 0).Velocity = new Vector2(10, 0);

        Steps(_host, 150);

        // Makes sure the zone has left the wall behind, without which no exit would be due.
        Assert.True(zone.Owner.Transform.Position.X > 25);
        Assert.Equal((1, 1), (zoneLog.Entered, zoneLog.Exited));
    }

    [Fact]
    public void Scenery_overlapping_a_static_zone_is_not_reported()
    {
        var (_, zoneLog) = Zone();
        // Neither this box nor the zone has a rigid body, and such a pair gives no callbacks even
        // while overlapping.
        Box("Ground", Vector2.Zero, new Vector2(4, 0.5f), TestLayers.Platforms);
        Steps(_host, 2);
        Assert.Equal(0, zoneLog.Entered);
    }
}
