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
        Assert.InRange(ground.DelayTime, 0.6f, 0.8f);
        Assert.Equal(top, ground.Transform.Position.Y);

        level.Frames(200);
        Assert.True(ground.Get<Animator>()!.GetBool("GetDownOnIt"));
        Assert.False(ground.Descending);
        Assert.True(ground.Sunk);
        Assert.Equal(top - ground.sinkDepth, ground.Transform.Position.Y, 3);
        level.Frames(100);
        Assert.Equal(top - ground.sinkDepth, ground.Transform.Position.Y, 3);
    }

    [Fact]
    public void The_sea_lays_its_whole_grid_of_particles_and_its_surface_moves()
    {
        using var level = new TestLevel();
        var o = new SceneObject("Sea");
        o.SetActive(false);
        var emitter = o.Add<ParticleEmitter>();
        var sea = o.Add<Sea_particles>();
        sea.hResolution = 20;
        sea.vResolution = 3;
        sea.particleSystem = emitter;
        o.SetActive(true);
        level.Frames(2);
        Assert.Equal(60, emitter.MaxCount);
        Assert.Equal(60, emitter.Count);
        Assert.Equal(60, sea.Count);
        var before = emitter.Particles.ToArray().Select(p => p.Position.Y).ToArray();
        level.Frames(60);
        Assert.Equal(60, emitter.Count);
        var after = emitter.Particles.ToArray();
        Assert.Contains(after.Select((p, i) => MathF.Abs(p.Position.Y - before[i])), d => d > 0.01f);
        Assert.Equal(sea.spacing * 19, after.Max(p => p.Position.X) - after.Min(p => p.Position.X), 3);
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
        Assert.Equal(4, wind.refresh);
    }
}
