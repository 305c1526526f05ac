/*
 * Checks scenery that reacts to the player or moves by itself: a bending plant, sinking ground, a
 * sea of particles with a drawn outline, and a wind setting. Zone builds a trigger area with an
 * animator for the first two, and the tests move Orrin in and out of it by setting his position.
 * The sea and wind objects are set up while inactive and then switched on, so that their
 * components start with the test's values. Edges reads the sea's outline for comparison with its
 * dots.
 */
using System.Numerics;
using OrrinTulla.Engine.Animation;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Environment;
using OrrinTulla.Game.Tests.Fixtures;
using Xunit;

namespace OrrinTulla.Game.Tests.Environment;

[Collection("Game")]
public class AmbientEffectsTests
{
    /// <summary>
    /// The component under test is added last, when the animator and the trigger box are already in
    /// place for it to find. The box is a trigger, so it notices the character without blocking
    /// him.
    /// </summary>
    private static T Zone<T>(Vector2 at, Vector2 size, string animator) where T : Component, new()
    {
        var o = new SceneObject(typeof(T).Name);
        o.Transform.Position = new Vector3(at, 0);
        o.Add<Animator>().Controller = ContentLibrary.Current!.LoadAsset<AnimatorController>(animator);
        var box = o.Add<BoxCollider2D>();
        box.Size = size;
        box.IsTrigger = true;
        return o.Add<T>();
    }

    /// <summary>
    /// An offset of -0.3 puts the plant to the left of Orrin, which sets TouchLeft and a positive
    /// rotation; 0.3 gives the opposite. With no offset the tie goes to TouchRight.
    /// </summary>
    [Theory]
    [InlineData(-0.3f, "TouchLeft")]
    [InlineData(0.3f, "TouchRight")]
    [InlineData(0f, "TouchRight")]
    public void A_plant_bends_away_from_the_side_it_is_touched_on_and_straightens_when_left(float plantOffset, string touched)
    {
        using var level = new TestLevel();
        var orrin = level.Orrin.Transform.Position;
        var plant = Zone<ScrPlantShaking>(new Vector2(orrin.X + plantOffset, orrin.Y + 0.5f), new Vector2(0.8f, 1.5f), "PlantAnimator");
        level.Frames(30);
        var anim = plant.Get<Animator>()!;
        Assert.True(anim.GetBool(touched));
        Assert.False(anim.GetBool(touched == "TouchLeft" ? "TouchRight" : "TouchLeft"));
        Assert.Equal(touched == "TouchLeft" ? 1 : -1, Math.Sign(plant.Transform.LocalRotation));

        // Six units away is well outside the zone, which is 0.8 wide. A second is then enough for
        // the plant to return to exactly 0.
        level.Orrin.Transform.Position = orrin + new Vector3(-6, 0, 0);
        level.Frames(60);
        Assert.False(anim.GetBool("TouchLeft") || anim.GetBool("TouchRight"));
        Assert.Equal(0f, plant.Transform.LocalRotation);
    }

    [Fact]
    public void Ground_sinks_once_after_its_delay_and_a_second_step_does_not_restart_the_count()
    {
        using var level = new TestLevel();
        var orrin = level.Orrin.Transform.Position;
        var ground = Zone<Scr_Ground_Trigger>(new Vector2(orrin.X, orrin.Y + 0.3f), new Vector2(1, 1), "SinkingGroundAnimator");
        ground.DelayBeforeDescending = 1f;
        var top = ground.Transform.Position.Y;
        level.Frames(30);
        Assert.True(ground.PlayerIsHere && ground.Descending);
        level.Orrin.Transform.Position = orrin + new Vector3(-6, 0, 0);
        level.Frames(6);
        level.Orrin.Transform.Position = orrin;
        level.Frames(6);
        // 30 frames on the ground, 6 away and 6 back make 42 frames, or 0.7 s. A count restarted
        // by the second step would stand near 0.1.
        Assert.InRange(ground.DelayTime, 0.6f, 0.8f);
        Assert.Equal(top, ground.Transform.Position.Y);

        level.Frames(200);
        Assert.True(ground.Get<Animator>()!.GetBool("GetDownOnIt"));
        Assert.False(ground.Descending);
        Assert.True(ground.Sunk);
        Assert.Equal(top - ground.sinkDepth, ground.Transform.Position.Y, 3);
        // The ground is at its depth by now, with Orrin still placed over it; 100 more frames must
        // not sink it a second time.
        level.Frames(100);
        Assert.Equal(top - ground.sinkDepth, ground.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_sea_lays_its_whole_grid_of_particles_and_its_outline_rolls_along_their_rims()
    {
        using var level = new TestLevel();
        var o = new SceneObject("Sea");
        o.Transform.Position = new Vector3(-2, 1, 0);
        o.SetActive(false);
        var emitter = o.Add<ParticleEmitter>();
        emitter.StartSize = 0.3f;
        emitter.Color = Color.Hex("#3f7fb0");
        var sea = o.Add<Sea_particles>();
        sea.hResolution = 20;
        sea.vResolution = 3;
        sea.offSetScaling = 0.28f;
        sea.waveHeight = 0.4f;
        sea.particleSystem = emitter;
        o.SetActive(true);
        level.Frames(2);
        // 20 columns times 3 rows make 60 dots.
        Assert.Equal(60, emitter.MaxCount);
        Assert.Equal(60, emitter.Count);
        Assert.Equal(60, sea.Count);
        // The band draws the sea in the emitter's colour; the emitter keeps the dots but draws none.
        Assert.Same(sea, sea.Band!.Source);
        Assert.Equal(emitter.Color, sea.Band.Color);
        Assert.False(emitter.IsActiveAndEnabled);

        var (before, _) = Edges(sea, -10, 10, 0.05f);
        level.Frames(60);
        var (after, lower) = Edges(sea, -10, 10, 0.05f);
        // Both readings use the same range and step, so equal counts let the points be compared
        // index by index to see the wave move.
        Assert.Equal(before.Count, after.Count);
        Assert.Contains(after.Select((p, i) => MathF.Abs(p.Y - before[i].Y)), d => d > 0.01f);
        // Across: from the first dot's left rim to the last dot's right rim.
        Assert.Equal(sea.spacing * 19 + 0.6f, after[^1].X - after[0].X, 3);
        // The first and last dot are 19 gaps apart, and a rim of 0.3 on either end adds the 0.6.
        Assert.All(after.Zip(lower), e => Assert.True(e.First.Y > e.Second.Y));

        // Over each column the band reaches the rims of its highest and lowest dots, and no further than a
        // neighbour's rim.
        sea.Lay((float)level.Host.Time.Seconds);
        var dots = emitter.Particles.ToArray();
        for (var x = 0; x < 20; x++)
        {
            // Takes the column and its neighbours, dropping indices off the grid: for x = 0 the
            // range -1, 0, 1 leaves 0 and 1. Dots are stored row by row, so row z, column c is at
            // z * 20 + c.
            var column = Enumerable.Range(x - 1, 3).Where(c => c is >= 0 and < 20)
                .SelectMany(c => Enumerable.Range(0, 3).Select(z => dots[z * 20 + c].Position)).ToList();
            var own = Enumerable.Range(0, 3).Select(z => dots[z * 20 + x].Position).ToList();
            // With left and right equal, the outline is sampled at one x only, which is why Single
            // can be used on both edges.
            var (up, down) = Edges(sea, own[0].X, own[0].X, 1);
            Assert.InRange(up.Single().Y, own.Max(p => p.Y) + 0.3f - 1e-4f, column.Max(p => p.Y) + 0.3f + 1e-4f);
            Assert.InRange(down.Single().Y, column.Min(p => p.Y) - 0.3f - 1e-4f, own.Min(p => p.Y) - 0.3f + 1e-4f);
        }
        // Nothing is laid out of view.
        Assert.Empty(Edges(sea, 20, 30, 0.05f).Upper);
    }

    /// <summary>
    /// Upper and lower points come in pairs with the same index, and the equal counts checked here
    /// are what the callers' pairwise comparisons rely on.
    /// </summary>
    private static (List<Vector2> Upper, List<Vector2> Lower) Edges(IBandSource sea, float left, float right, float step)
    {
        var (upper, lower) = (new List<Vector2>(), new List<Vector2>());
        sea.AddEdges(left, right, step, upper, lower);
        Assert.Equal(upper.Count, lower.Count);
        return (upper, lower);
    }

    [Fact]
    public void A_negative_sea_resolution_counts_as_none_and_the_wind_fixer_sets_its_refresh()
    {
        using var level = new TestLevel();
        var o = new SceneObject("Sea");
        o.SetActive(false);
        o.Add<ParticleEmitter>();
        var sea = o.Add<Sea_particles>();
        sea.hResolution = -5;
        o.SetActive(true);
        level.Frames(2);
        Assert.Equal(0, sea.Count);

        var w = new SceneObject("Reeds");
        w.SetActive(false);
        var wind = w.Add<VertexWind>();
        w.Add<WindFixer>().value = 4;
        w.SetActive(true);
        level.Frames(2);
        // The value must have passed from WindFixer to the VertexWind on the same object within
        // the two frames.
        Assert.Equal(4, wind.refresh);
    }
}
