/*
 * Checks how BothPlayersTrigger reports each character entering and leaving a zone. ZoneRecorder
 * overrides the two callbacks and writes a line to Seen for each, so the tests compare both the
 * reports and their order. The constructor adds such a zone to the level, then each test moves
 * characters or the zone and lets steps or frames run, in which the trigger makes its check.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Triggers;

namespace OrrinTulla.Game.Tests.Triggers;

[Collection("Game")]
public sealed class BothPlayersTriggerTests : IDisposable
{
    /// <summary>
    /// The tests use 33 and 35 as places inside, one unit to either side of the centre and well
    /// within the radius of 3; 1 and 2 lie far outside.
    /// </summary>
    private static readonly Vector3 ZoneAt = new(34, 0, 0);

    private readonly TestLevel _level = TriggerTests.Level();
    private readonly ZoneRecorder _zone;

    public BothPlayersTriggerTests()
    {
        // Field initialisers run before this body, so the level already exists and the new object
        // can go into its scene.
        var obj = new SceneObject("Zone");
        obj.Transform.Position = ZoneAt;
        _zone = obj.Add<ZoneRecorder>();
    }

    public void Dispose()
    {
        _level.Dispose();
    }

    private Character Orrin => Character.Orrin!;
    private Character Tulla => Character.Tulla!;

    [Fact]
    public void Each_character_is_reported_entering_and_leaving_on_its_own()
    {
        _level.Steps(2);
        Assert.Empty(_zone.Seen);

        TriggerTests.Put(Orrin, 33);
        _level.Steps(2);
        TriggerTests.Put(Tulla, 35);
        _level.Steps(2);
        TriggerTests.Put(Orrin, 2);
        _level.Steps(2);
        TriggerTests.Put(Tulla, 1);
        _level.Steps(2);

        Assert.Equal(new[] { "Orrin entered", "Tulla entered", "Orrin left", "Tulla left" }, _zone.Seen);
    }

    [Fact]
    public void Both_characters_changing_in_one_check_give_two_reports()
    {
        TriggerTests.Put(Orrin, 33);
        TriggerTests.Put(Tulla, 35);
        // A single step, so both changes have to be found in the same check.
        _level.Steps(1);
        Assert.Equal(new[] { "Orrin entered", "Tulla entered" }, _zone.Seen);
        Assert.True(_zone.BothPlayersInZone());

        _zone.Seen.Clear();
        TriggerTests.Put(Orrin, 2);
        TriggerTests.Put(Tulla, 1);
        _level.Steps(1);
        Assert.Equal(new[] { "Orrin left", "Tulla left" }, _zone.Seen);

        // And when one enters as the other leaves.
        TriggerTests.Put(Orrin, 33);
        _level.Steps(1);
        _zone.Seen.Clear();
        TriggerTests.Put(Orrin, 2);
        TriggerTests.Put(Tulla, 35);
        _level.Steps(1);
        // The order goes by character and not by kind of change: Orrin's report comes before
        // Tulla's even when his is the leave.
        Assert.Equal(new[] { "Orrin left", "Tulla entered" }, _zone.Seen);
    }

    [Theory]
    [InlineData(2.999f, true)]
    [InlineData(3f, false)]
    [InlineData(3.5f, false)]
    public void The_zone_is_the_open_ball_of_its_radius(float distance, bool inside)
    {
        // The zone is moved instead of the character, first along Y and then along X, so height
        // counts as much as sideways distance. At exactly 3 a character is outside.
        _zone.Transform.Position = Orrin.Transform.Position + new Vector3(0, distance, 0);
        Assert.Equal(inside, _zone.OrrinInZone);
        _zone.Transform.Position = Tulla.Transform.Position - new Vector3(distance, 0, 0);
        Assert.Equal(inside, _zone.TullaInZone);
    }

    [Fact]
    public void A_character_already_inside_is_reported_at_the_first_check()
    {
        var obj = new SceneObject("Start zone");
        obj.Transform.Position = Orrin.Transform.Position;
        var zone = obj.Add<ZoneRecorder>();
        // Both stand within the radius from the start, and that counts as an entry even though
        // neither has moved.
        _level.Frames(1);
        Assert.Equal(new[] { "Orrin entered", "Tulla entered" }, zone.Seen);
    }

    [Fact]
    public void Orrin_going_missing_inside_is_a_leave_and_is_logged_once()
    {
        TriggerTests.Put(Orrin, 33);
        _level.Steps(1);
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            Orrin.Owner.Destroy();
            // Several frames, so that a message written on each check would be counted more than
            // once.
            _level.Frames(5);
        }
        finally { Log.RemoveSink(log); }

        Assert.Equal(new[] { "Orrin entered", "Orrin left" }, _zone.Seen);
        // Once for each zone in the level (this one and the exit), not on every reading.
        var zones = _level.Host.Scenes.ActiveScene.AllObjects().Count(o => o.Has<BothPlayersTrigger>());
        Assert.Equal(zones, log.Lines.Count(l => l.Message == "Orrin is null!"));
    }

    public sealed class ZoneRecorder : BothPlayersTrigger
    {
        public readonly List<string> Seen = new();
        protected override void PlayerEnteredZone(Character character) => Seen.Add(NameOf(character) + " entered");
        protected override void PlayerLeaveZone(Character character) => Seen.Add(NameOf(character) + " left");
        /// <summary>
        /// Also called for Orrin after his object was destroyed, so the trigger must pass on the
        /// character it remembered, with isOrrin still readable.
        /// </summary>
        private static string NameOf(Character c) => c.isOrrin ? "Orrin" : "Tulla";
    }
}
