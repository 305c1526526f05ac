/*
 * Builds the StepScene level twice, as scene objects in an EngineHost and as bodies in a bare
 * World, and times a step of each against the bare World as baseline. Setup has to give both the
 * same boxes, friction and number of settling steps, or the ratio compares unequal work. The
 * measured steps carry on from that state, as nothing resets the worlds between calls.
 */
using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using AVec2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace OrrinTulla.Engine.Bench;

/// <summary>
/// One 0.02 s physics step of the same level through our layer (EngineHost.StepPhysics: components' step,
/// sync, library step, write-back, trigger search, reports) and through the library's own World.Step.
/// Sleeping is off in both, as the game's characters never rest.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
public class PhysicsStepBench
{
    private const float Step = 0.02f;
    private EngineHost _host = null!;
    private World _raw = null!;

    [GlobalSetup]
    public void Setup()
    {
        // The setting is static, so this one assignment, made before either world exists, reaches
        // both.
        nkast.Aether.Physics2D.Settings.AllowSleep = false;
        _host = new EngineHost();
        foreach (var p in StepScene.Tiles())
        {
            var o = new SceneObject("Tile") { Layer = StepScene.TileLayer };
            o.Transform.Position = new Vector3(p, 0);
            o.Add<BoxCollider2D>().Size = new Vector2(StepScene.TileSize);
        }
        foreach (var p in StepScene.Crates())
        {
            var o = new SceneObject("Crate") { Layer = StepScene.CrateLayer };
            o.Transform.Position = new Vector3(p, 0);
            o.Add<BoxCollider2D>().Size = new Vector2(StepScene.CrateSize);
            // The tiles get no Rigidbody2D; this is what makes the crates the counterpart of the
            // Dynamic bodies below.
            o.Add<Rigidbody2D>();
        }

        _raw = new World(new AVec2(0, -9.81f));
        foreach (var p in StepScene.Tiles())
        {
            var b = _raw.CreateBody(new AVec2(p.X, p.Y), 0, BodyType.Static);
            b.CreateRectangle(StepScene.TileSize, StepScene.TileSize, 1f, AVec2.Zero).Friction = Collider2D.DefaultFriction;
        }
        foreach (var p in StepScene.Crates())
        {
            var b = _raw.CreateBody(new AVec2(p.X, p.Y), 0, BodyType.Dynamic);
            b.CreateRectangle(StepScene.CrateSize, StepScene.CrateSize, 1f, AVec2.Zero).Friction = Collider2D.DefaultFriction;
        }

        // At 0.02 s each, these 150 steps let 3 s pass in both worlds.
        for (var i = 0; i < StepScene.SettleSteps; i++)
        {
            _host.StepPhysics();
            _raw.Step(Step);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "Library World.Step")]
    public void LibraryStep() => _raw.Step(Step);

    [Benchmark(Description = "EngineHost.StepPhysics")]
    public void EngineStep() => _host.StepPhysics();
}
