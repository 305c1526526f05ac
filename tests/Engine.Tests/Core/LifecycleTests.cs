/*
 * Pins the order in which scene objects and their components receive lifecycle callbacks, by
 * running a real EngineHost and comparing the journal that Recorder components write with the
 * expected entries. Tests build objects directly or in a scene registered as code, step the host
 * with RunFrame or RunFor, then read the journal or a recorder's counters. The journal is static
 * and so outlives a test, which is why the constructor empties it and why these tests rely on the
 * Engine collection not running them side by side.
 */
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Tests.Core;

[Collection("Engine")]
public sealed class LifecycleTests : IDisposable
{
    private readonly EngineHost _host = new();

    public LifecycleTests() => Recorder.Journal.Clear();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Sets the label only after Add has returned. The scene tests expect "a:created" and not
    /// "?:created", so they also show that creation callbacks wait until the scene's build callback
    /// has gone past this point.
    /// </summary>
    private static Recorder Make(string label, SceneObject? on = null)
    {
        var o = on ?? new SceneObject(label);
        var r = o.Add<Recorder>();
        r.Label = label;
        return r;
    }

    [Fact]
    public void A_scene_creates_and_enables_every_component_before_any_starts()
    {
        _host.Scenes.Code.Register("Two", _ =>
        {
            Make("a");
            Make("b");
        });
        _host.Scenes.LoadNow("Two");
        _host.RunFrame(1 / 60f);

        // Created and enabled come as a pair for each component, while started is a second pass
        // over them all.
        Assert.Equal(new[] { "a:created", "a:enabled", "b:created", "b:enabled", "a:started", "b:started" }, Recorder.Journal);
    }

    [Fact]
    public void An_inactive_object_is_created_only_when_first_activated()
    {
        SceneObject hidden = null!;
        _host.Scenes.Code.Register("Hidden", _ =>
        {
            hidden = new SceneObject("h");
            // Switched off before the recorder is added, so the component has not yet been on an
            // active object.
            hidden.SetActive(false);
            Make("h", hidden);
        });
        _host.Scenes.LoadNow("Hidden");
        _host.RunFrame(1 / 60f);
        Assert.Empty(Recorder.Journal);

        hidden.SetActive(true);
        _host.RunFrame(1 / 60f);
        // No frame runs after this pair, so disabled and enabled must be journaled at once, with
        // no second created or started.
        hidden.SetActive(false);
        hidden.SetActive(true);

        Assert.Equal(new[] { "h:created", "h:enabled", "h:started", "h:disabled", "h:enabled" }, Recorder.Journal);
    }

    [Fact]
    public void Destroy_disables_then_destroys_children_and_tests_as_missing_at_once()
    {
        var parent = Make("p");
        var child = Make("c");
        child.Owner.Transform.SetParent(parent.Transform);
        _host.RunFrame(1 / 60f);
        Recorder.Journal.Clear();

        parent.Owner.Destroy();
        // Alive turns false inside Destroy, for the child too, although the callbacks wait for the
        // next frame.
        Assert.False(parent.Alive());
        Assert.False(child.Alive());
        Assert.Empty(Recorder.Journal);

        _host.RunFrame(1 / 60f);
        // Disabling goes from parent to child, destroying from child to parent.
        Assert.Equal(new[] { "p:disabled", "c:disabled", "c:destroyed", "p:destroyed" }, Recorder.Journal);
    }

    [Fact]
    public void Program_exit_disables_every_live_object_including_kept_ones()
    {
        var kept = Make("kept");
        kept.Owner.KeepAcrossLoads();
        _host.Scenes.Code.Register("Level", _ => Make("level"));
        _host.Scenes.LoadNow("Level");
        _host.RunFrame(1 / 60f);
        Recorder.Journal.Clear();

        _host.Shutdown();

        Assert.Contains("kept:disabled", Recorder.Journal);
        Assert.Contains("level:disabled", Recorder.Journal);
        // IndexOf gives -1 for a missing entry, so this also fails if the kept object was not
        // destroyed at all.
        Assert.True(Recorder.Journal.IndexOf("kept:disabled") < Recorder.Journal.IndexOf("kept:destroyed"));
    }

    [Fact]
    public void Loading_a_scene_replaces_it_but_keeps_objects_marked_to_survive()
    {
        _host.Scenes.Code.Register("A", _ => { Make("a1"); Make("keeper").Owner.KeepAcrossLoads(); });
        _host.Scenes.Code.Register("B", _ => Make("b1"));
        var unloaded = new List<string>();
        var loaded = new List<string>();
        _host.Scenes.SceneUnloaded += s => unloaded.Add(s.Name);
        _host.Scenes.SceneLoaded += s => loaded.Add(s.Name);

        _host.Scenes.LoadNow("A");
        _host.RunFrame(1 / 60f);
        _host.Scenes.Load("B");
        _host.RunFrame(1 / 60f);

        Assert.Contains("a1:destroyed", Recorder.Journal);
        Assert.DoesNotContain("keeper:destroyed", Recorder.Journal);
        Assert.Equal(new[] { "A", "B" }, loaded);
        // Only the last unload is compared, so an earlier one, such as during the load of A, does
        // not matter here.
        Assert.Equal("A", unloaded.Last());
        Assert.Equal("B", _host.Scenes.ActiveScene.Name);
    }

    [Fact]
    public void Fifty_physics_steps_run_in_sixty_frames_and_frame_time_inside_a_step_is_the_fixed_step()
    {
        var r = Make("r");
        var probe = r.Owner.Add<StepTimeProbe>();
        _host.RunFor(1f);
        // One second gives 60 frames of 1/60 s but 1 / 0.02 = 50 physics steps, so some frames run
        // no step.
        Assert.Equal(60, r.Frames);
        Assert.Equal(50, r.Steps);
        Assert.All(probe.Seen, dt => Assert.Equal(0.02f, dt));
    }

    [Fact]
    public void A_failing_component_is_logged_and_the_others_still_run()
    {
        var log = new OrrinTulla.Engine.Diagnostics.MemoryLogSink();
        OrrinTulla.Engine.Diagnostics.Log.AddSink(log);
        try
        {
            var bad = new SceneObject("bad").Add<Throwing>();
            var good = Make("good");
            _host.RunFrame(1 / 60f);
            Assert.Equal(1, good.Frames);
            Assert.True(log.Contains("Throwing on 'bad' failed in frame"));
            Assert.True(bad.Alive());
        }
        finally { OrrinTulla.Engine.Diagnostics.Log.RemoveSink(log); }
    }

    private sealed class Throwing : Component
    {
        protected internal override void OnFrame() => throw new InvalidOperationException("boom");
    }

    private sealed class StepTimeProbe : Component
    {
        public readonly List<float> Seen = new();
        protected internal override void OnPhysicsStep() => Seen.Add(GameTime.Delta);
    }
}
