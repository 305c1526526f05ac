/*
 * Checks how routines started on a component advance: they run to their first wait inside
 * StartRoutine and go on from there as the host runs frames. Each test writes a local iterator,
 * starts it on an otherwise empty Runner component, steps the host and reads what the iterator
 * marked. A routine belongs to the component that started it and ends when that component's object
 * is destroyed.
 */
using System.Collections;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Tests.Core;

[Collection("Engine")]
public sealed class RoutineTests : IDisposable
{
    private readonly EngineHost _host = new();
    private readonly Runner _runner;

    /// <summary>
    /// Field initialisers run before the constructor body, so the host already exists when this
    /// object is made.
    /// </summary>
    public RoutineTests() => _runner = new SceneObject("runner").Add<Runner>();
    public void Dispose() => _host.Dispose();

    private sealed class Runner : Component { }

    private const float Frame = 1 / 60f;

    [Fact]
    public void A_sequence_runs_to_its_first_wait_at_once_and_waits_game_seconds()
    {
        var marks = new List<string>();
        IEnumerator Seq()
        {
            marks.Add("start");
            yield return Wait.Seconds(0.5f);
            marks.Add("after");
        }

        _runner.StartRoutine(Seq());
        Assert.Equal(new[] { "start" }, marks);
        // The total is 0.45 s here and 0.55 s after the next run. Each lies about three frames
        // from the 0.5 s wait, so rounding to whole frames cannot change the outcome.
        _host.RunFor(0.45f);
        Assert.Single(marks);
        _host.RunFor(0.1f);
        Assert.Equal(new[] { "start", "after" }, marks);
    }

    [Fact]
    public void A_zero_wait_or_a_null_yield_resumes_on_the_next_frame_not_at_once()
    {
        var resumed = 0;
        IEnumerator Seq()
        {
            // A wait of no length still costs a frame: resumed is 0 after the start, then 1, then
            // 2.
            yield return Wait.Seconds(0);
            resumed++;
            yield return null;
            resumed++;
        }

        _runner.StartRoutine(Seq());
        Assert.Equal(0, resumed);
        _host.RunFrame(Frame);
        Assert.Equal(1, resumed);
        _host.RunFrame(Frame);
        Assert.Equal(2, resumed);
    }

    [Fact]
    public void Nested_sequences_and_conditions_complete_in_order()
    {
        var flag = false;
        var marks = new List<string>();
        IEnumerator Inner()
        {
            marks.Add("inner");
            yield return Wait.Until(() => flag);
            marks.Add("flag");
        }
        IEnumerator Outer()
        {
            yield return Inner();
            marks.Add("outer");
        }

        var r = _runner.StartRoutine(Outer());
        _host.RunFor(0.2f);
        Assert.Equal(new[] { "inner" }, marks);
        flag = true;
        // A single frame must carry the inner sequence past its condition and the outer one to its
        // end; returning from a nested sequence costs no extra frame.
        _host.RunFrame(Frame);
        Assert.Equal(new[] { "inner", "flag", "outer" }, marks);
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Sequences_end_when_their_owner_is_destroyed_or_when_stopped()
    {
        var ticks = new int[2];
        // Loops for good, so only the stop or the owner's destruction can end it.
        IEnumerator Count(int i) { while (true) { ticks[i]++; yield return null; } }

        var other = new SceneObject("other").Add<Runner>();
        var a = _runner.StartRoutine(Count(0));
        other.StartRoutine(Count(1));
        _host.RunFor(0.1f);

        other.Owner.Destroy();
        _runner.StopRoutine(a);
        // A copy is needed, because comparing the array with itself would pass whatever the
        // routines did.
        var before = ticks.ToArray();
        _host.RunFor(0.1f);

        Assert.Equal(before, ticks);
        Assert.True(a.IsDone);
    }

    [Fact]
    public void A_sequence_whose_owner_destroys_itself_in_its_last_step_ends_quietly()
    {
        var log = new OrrinTulla.Engine.Diagnostics.MemoryLogSink();
        OrrinTulla.Engine.Diagnostics.Log.AddSink(log);
        try
        {
            var selfDestroying = new SceneObject("once").Add<Runner>();
            IEnumerator Inner() { yield return null; }
            IEnumerator Outer()
            {
                // Outer waits on a second routine of the same component, then destroys their owner
                // while the host is advancing it. That must leave the object dead without an error
                // in the log.
                yield return selfDestroying.StartRoutine(Inner());
                selfDestroying.Owner.Destroy();
            }
            selfDestroying.StartRoutine(Outer());
            _host.RunFor(0.1f);
            Assert.False(selfDestroying.Alive());
            Assert.DoesNotContain(log.Lines, l => l.Level == OrrinTulla.Engine.Diagnostics.LogLevel.Error);
        }
        finally { OrrinTulla.Engine.Diagnostics.Log.RemoveSink(log); }
    }

    [Fact]
    public void Pause_stops_game_time_waits_but_not_real_time_waits()
    {
        var game = false;
        var real = false;
        IEnumerator G() { yield return Wait.Seconds(0.1f); game = true; }
        IEnumerator R() { yield return Wait.RealSeconds(0.1f); real = true; }
        _runner.StartRoutine(G());
        _runner.StartRoutine(R());

        _host.Time.Scale = 0;
        // The run is five times as long as either wait, so only the zero time scale can be holding
        // the first one back.
        _host.RunFor(0.5f);

        Assert.False(game);
        Assert.True(real);
    }
}
