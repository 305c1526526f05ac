/*
 * Checks rules that hold for each scene ShippedLevels.Game() returns, so a scene added there is
 * tested without a new method. Rules about the scene as loaded build a TestLevel and inspect its
 * objects; the picture and reach rules gather their offences first and assert once, so a failure
 * names them together. The wall rule drives Orrin with PlayerActions, while the standing rule
 * plays whole input scripts through the desktop host and reads a StandingProbe afterwards. The
 * platform rule passes positions from its load hook to its loop through the static Authored
 * dictionary.
 */
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Environment;
using OrrinTulla.Game.States;
using OrrinTulla.Game.Triggers;

namespace OrrinTulla.Game.Tests.Levels;

/// <summary>Rules every level of the game keeps, now and when new ones are added: what a player sees and can reach.</summary>
[Collection("Game")]
public sealed class LevelRulesTests
{
    public static TheoryData<string> Levels => new(ShippedLevels.Game());

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_exit_is_marked_by_a_light_and_a_picture_and_every_danger_is_drawn_as_one(string scene)
    {
        using var level = new TestLevel(scene);
        var objects = level.Host.Scenes.ActiveScene.AllObjects().ToList();
        // Characters are left out so that a body standing at an exit or danger can't pass for its
        // marking, and sprites at 0.3 alpha or less count as unseen.
        var sprites = objects.Where(o => !IsCharacter(o)).SelectMany(o => o.GetAll<Sprite>())
            .Where(s => s.IsActiveAndEnabled && s.Visible && s.Color.A > 0.3f).ToList();
        var lights = objects.SelectMany(o => o.GetAll<Light2D>()).Where(l => l.IsActiveAndEnabled && l.Intensity > 0).ToList();
        var water = objects.Where(o => o.Tag == "Water").SelectMany(o => o.GetAll<Collider2D>()).Select(c => c.Bounds).ToList();
        var missing = new List<string>();

        foreach (var exit in objects.Select(o => o.Get<SceneTrigger>()).OfType<SceneTrigger>())
        {
            var c = exit.Transform.Position2;
            var r = exit.DistanceToCenter;
            // The box reaches half a unit past the trigger radius: an exit at (10, 2) with radius
            // 1 gives x 8.5 to 11.5 and y 0.5 to 3.5. A picture need only touch it, while a light
            // is judged by its own position, here at most 2 units away.
            var area = Bounds2D.FromMinMax(c - new Vector2(r + 0.5f), c + new Vector2(r + 0.5f));
            if (!lights.Any(l => Vector2.Distance(l.Transform.Position2, c) <= r + 1f)) missing.Add($"exit '{exit.Owner.Name}' has no light");
            if (!sprites.Any(s => Overlaps(Rect(s), area))) missing.Add($"exit '{exit.Owner.Name}' has no picture");
        }

        var dangers = objects.Where(o => o.Has<DeathBox>() || o.Has<FailSceneTrigger>());
        foreach (var danger in dangers)
        foreach (var zone in danger.GetAll<Collider2D>().Select(z => z.Bounds))
        {
            var near = Bounds2D.FromMinMax(zone.Min - new Vector2(0.5f), zone.Max + new Vector2(0.5f));
            var drawnRed = sprites.Any(s => IsWarning(s.Color) && Overlaps(Rect(s), near));
            // Water stands in for red only where it covers at least half the zone: a 4 x 2 zone
            // has area 8, so the overlaps must add up to 4.
            var inWater = water.Sum(w => OverlapArea(w, zone)) >= 0.5f * zone.Size.X * zone.Size.Y;
            if (!drawnRed && !inWater) missing.Add($"danger '{danger.Name}' is drawn neither in warning red nor as water");
        }
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Nothing_drawn_in_the_play_layer_looks_solid_without_being_solid(string scene)
    {
        using var level = new TestLevel(scene);
        var solidMask = PhysicsLayers.GetMask(Const.PLATFORMS_LAYER_NAME, Const.ONE_WAY_PLATFORMS_LAYER_NAME,
            Const.PUSHABLES_LAYER_NAME, Const.CAVE_PLATFORM_LAYER_NAME);
        var ghosts = new List<string>();
        foreach (var o in level.Host.Scenes.ActiveScene.AllObjects())
        {
            // A sprite whose object or a parent carries a solid collider is solid already, so only
            // uncovered pictures go on to the point test.
            if (IsCharacter(o) || HasOwnCollider(o)) continue;
            foreach (var s in o.GetAll<Sprite>())
            {
                // Behind the terrain is background; small things (posts, lamps, signs) read as decoration.
                if (!s.IsActiveAndEnabled || !s.Visible || s.Order < 0) continue;
                var (x, y, w, h) = s.WorldRect();
                // The shorter side decides, so a 3 x 0.4 strip is passed over and a 3 x 0.5 one is
                // tested.
                if (MathF.Min(w, h) < SolidLooking) continue;
                var centre = new Vector2(x + w / 2, y + h / 2);
                // Only the centre is probed, and triggers are filtered out because they stop
                // nobody.
                if (Physics2D.OverlapPointAll(centre, solidMask).Any(c => !c.IsTrigger)) continue;
                ghosts.Add($"'{o.Name}' ({w:0.##} x {h:0.##} at {centre}) is drawn in the play layer with nothing solid under it");
            }
        }
        Assert.True(ghosts.Count == 0, string.Join("\n", ghosts));
    }

    /// <summary>Smallest side, world units, of a picture that looks like something to stand on or bump into.</summary>
    private const float SolidLooking = 0.5f;

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_plank_and_ledge_can_be_reached_from_the_start_by_walking_jumping_or_climbing(string scene)
    {
        using var level = new TestLevel(scene);
        var unreachable = Reach.Unreachable(level);
        Assert.True(unreachable.Count == 0, $"out of reach in {scene}:\n" + string.Join("\n", unreachable));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Orrin_walks_right_up_to_the_walls_at_both_ends_of_the_level(string scene)
    {
        using var level = new TestLevel(scene);
        if (Character.Tulla is AIPlayer ai) ai.DisableFollow = true;
        // Exits and fail zones at the ends would take Orrin away before he meets the wall, and a dialogue would hold him.
        foreach (var o in level.Host.Scenes.ActiveScene.AllObjects()
                     .Where(o => o.Has<SceneTrigger>() || o.Has<FailSceneTrigger>() || o.Has<Game.Story.DialogueTrigger>()).ToList())
            o.SetActive(false);
        var b = CameraBorders.Bounds;
        var orrin = level.Orrin;
        // Used by the failure message alone: the wall ray starts at Orrin's position, so half his
        // width is taken off to report the gap from his side.
        var halfWidth = orrin.defaultBounds.size.X / 2;
        foreach (var (side, from) in new[] { (-1, b.min.X + 4f), (1, b.max.X - 4f) })
        {
            // Finds the floor 4 units inside the border by casting down from just under the top,
            // so the test needs no start heights per level.
            var top = Physics2D.Raycast(new Vector2(from, b.max.Y - 0.5f), -Vector2.UnitY, b.max.Y - b.min.Y, orrin.platformsLayerMask);
            Assert.NotNull(top.Collider);
            level.PlaceOrrin(from, top.Point.Y + 0.1f);
            PlayerActions.Of(level.Host).MoveX = side;
            level.Frames(180);
            // Input is released before measuring, which also keeps this side's push from carrying
            // over into the next placement.
            PlayerActions.Of(level.Host).MoveX = 0;
            level.Frames(5);
            var p = orrin.Transform.Position;
            var wall = Physics2D.Raycast(new Vector2(p.X, p.Y + 0.7f), new Vector2(side, 0), 5f, orrin.groundLayerMask);
            Assert.NotNull(wall.Collider);
            // A body stops where its forward probe meets the wall, a little before its side touches it.
            Assert.True(wall.Distance <= 2 * orrin.obstracleRay.Y + 0.05f,
                $"Orrin stopped {wall.Distance - halfWidth:0.00} short of the {(side < 0 ? "left" : "right")} wall at x {p.X:0.00}");
        }
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_moving_platform_starts_where_it_is_drawn_in_the_level(string scene)
    {
        // The hook has to be in place before loading, because it notes each mover's position at
        // creation, before any step can move it along its path.
        using var level = new TestLevel(scene, beforeLoad: h => h.ComponentCreating += c =>
        {
            if (c is PlatformMover m) Authored[m] = m.Transform.Position;
        });
        foreach (var (mover, at) in Authored.Where(kv => kv.Key.IsAlive))
        {
            var a = new Vector2(mover.pointA.X, mover.pointA.Y);
            var ab = new Vector2(mover.pointB.X, mover.pointB.Y) - a;
            // Projects the placed point onto the path and clamps to its ends. With A (0, 0), B (4,
            // 0) and a platform at (5, 0), t is 20 / 16 = 1.25, clamped to 1, so the nearest point
            // is (4, 0) and off is 1.
            var t = Math.Clamp(Vector2.Dot(new Vector2(at.X, at.Y) - a, ab) / ab.LengthSquared(), 0, 1);
            var off = Vector2.Distance(a + t * ab, new Vector2(at.X, at.Y));
            Assert.True(off < 0.01f, $"'{mover.Owner.Name}' is placed at {at}, {off:0.00} off its path {mover.pointA} to {mover.pointB}");
        }
        Authored.Clear();
    }

    /// <summary>
    /// Filled while a level loads and cleared once its movers are checked; being static, it
    /// outlives the test instance.
    /// </summary>
    private static readonly Dictionary<PlatformMover, Vector3> Authored = new();

    /// <summary>Each level's own walk to its exit, and untuned play: stopping at edges, early and late jumps, walking back, waiting.</summary>
    public static TheoryData<string, string> Walks()
    {
        var data = new TheoryData<string, string>();
        foreach (var scene in ShippedLevels.Game())
        {
            // The read throws if a level has no walk script under its lower-case name, so a new
            // level needs one.
            data.Add(scene, File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "scripts", scene.ToLowerInvariant() + "_walk.txt")));
            data.Add(scene, "0 move 1\n100 jump\n160 move 0\n400 move 0.5\n430 jump\n520 move -1\n560 jump\n640 move 1\n700 jump\n760 jump\n900 move 0\n1200 move 1\n1260 jump\n1500 quit\n");
            data.Add(scene, "0 move 0.4\n30 jump\n200 move 1\n262 jump\n300 move 0\n330 move -0.7\n380 move 1\n420 jump\n470 jump\n600 vertical -1\n700 vertical 0\n900 quit\n");
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Walks))]
    public void Characters_on_their_feet_stand_on_the_ground_not_above_it(string scene, string script)
    {
        var dir = Path.Combine(Path.GetTempPath(), "orrin-tulla-stand-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var input = Path.Combine(dir, "walk.txt");
        File.WriteAllText(input, script);
        var options = new OrrinTulla.Desktop.RunOptions { Headless = true, Scene = scene, InputFile = input, DataDir = dir };
        // This is static and may hold a choice from an earlier test, so it is reset before the
        // host is created.
        Installer.Character = CharacterEnum.NotAssigned;
        var probes = new List<StandingProbe>();
        try
        {
            // Declared inside the try so that the host is disposed before the finally block
            // deletes its data directory.
            using var host = OrrinTulla.Desktop.GameBoot.CreateHost(options);
            // The probe can only be added once the scene exists. The count check keeps a reload of
            // the scene from adding a second one, which Assert.Single below would reject.
            host.Scenes.SceneLoaded += loaded =>
            {
                if (loaded.Name == scene && probes.Count == 0) probes.Add(new SceneObject("StandingProbe", loaded).Add<StandingProbe>());
            };
            Assert.Equal(0, new OrrinTulla.Desktop.Headless.HeadlessRunner(options).Run(host));
        }
        finally { Directory.Delete(dir, true); }
        var probe = Assert.Single(probes);
        // Without enough samples the height check would prove nothing, since Worst stays 0 when
        // nobody is seen standing.
        Assert.True(probe.Steps > 100, $"only {probe.Steps} steps on the feet were seen");
        Assert.True(probe.Worst <= 0.021f, $"a standing character was {probe.Worst:0.000} above the ground: {probe.Where}");
    }

    /// <summary>Measures, every physics step, how far above the ground each character on its feet stands.</summary>
    public sealed class StandingProbe : Component
    {
        /// <summary>
        /// Counts per character, so one physics step with both on their feet adds 2.
        /// </summary>
        public int Steps;
        public float Worst;
        public string Where = "";

        protected override void OnPhysicsStep()
        {
            foreach (var c in new[] { Character.Orrin, Character.Tulla })
            {
                // IsGround alone is not enough: the state must also be one of those listed, which
                // keeps other states out of the measurement.
                if (!c.Alive() || !c!.IsGround || c.currentState is not (Idle or HorizontalMove or Crouch or CrouchMove or Pull)) continue;
                Steps++;
                var h = BodyOnGroundTests.HeightAboveGround(c);
                if (h <= Worst) continue;
                Worst = h;
                Where = $"{(c.isOrrin ? "Orrin" : "Tulla")} {c.currentState} at {c.Transform.Position}";
            }
        }
    }

    private static bool IsCharacter(SceneObject o)
    {
        // Climbs the parents because a sprite may sit on a child of the character or broken piece
        // it belongs to.
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Owner.Has<CharacterParent>() || t.Owner.Has<BreakbleObjPiece>()) return true;
        return false;
    }

    private static bool HasOwnCollider(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Owner.GetAll<Collider2D>().Any(c => !c.IsTrigger)) return true;
        return false;
    }

    /// <summary>
    /// Red must be strong and also lead both other channels: (0.8, 0.3, 0.2) passes, but (0.9, 0.7,
    /// 0.1) fails because red leads green by only 0.2.
    /// </summary>
    private static bool IsWarning(Color c) => c.R >= 0.6f && c.R - c.G >= 0.3f && c.R - c.B >= 0.3f;

    private static Bounds2D Rect(Sprite s)
    {
        var (x, y, w, h) = s.WorldRect();
        return Bounds2D.FromMinMax(new Vector2(x, y), new Vector2(x + w, y + h));
    }

    /// <summary>
    /// Boxes that merely touch count as overlapping here, though OverlapArea gives 0 for them.
    /// </summary>
    private static bool Overlaps(Bounds2D a, Bounds2D b) =>
        a.Min.X <= b.Max.X && b.Min.X <= a.Max.X && a.Min.Y <= b.Max.Y && b.Min.Y <= a.Max.Y;

    private static float OverlapArea(Bounds2D a, Bounds2D b)
    {
        var w = MathF.Min(a.Max.X, b.Max.X) - MathF.Max(a.Min.X, b.Min.X);
        var h = MathF.Min(a.Max.Y, b.Max.Y) - MathF.Max(a.Min.Y, b.Min.Y);
        // Both sides are tested because boxes apart on both axes give two negative lengths, whose
        // product would be positive. Spans 0 to 4 and 3 to 6 share a width of 1.
        return w > 0 && h > 0 ? w * h : 0;
    }
}
