/*
 * Drives one Animator through an EngineHost at 60 frames a second and checks its states,
 * parameters, clip timing and log output. The constructor gives each test its own host, log sink
 * and animator playing the sample controller, and the two event handlers record state changes and
 * clip ends in order. Tests set parameters or call Play, then use RunFrames to let transitions
 * take place. Expected times follow from frame counts and the clip lengths in TestControllers, so
 * changing those lengths changes the numbers here.
 */
using OrrinTulla.Engine.Animation;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Engine.Tests.Animation;

[Collection("Engine")]
public sealed class AnimatorTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly EngineHost _host = new();
    private readonly MemoryLogSink _log = new();
    private readonly List<string> _changes = new();
    private readonly List<string> _ends = new();
    private readonly Animator _animator;

    /// <summary>
    /// xUnit constructs the class anew for each test case, so the recorded lists start empty. The
    /// handlers are attached after the controller is assigned, which keeps anything raised by that
    /// assignment out of _changes and _ends.
    /// </summary>
    public AnimatorTests()
    {
        Log.AddSink(_log);
        _animator = new SceneObject("Hero").Add<Animator>();
        _animator.Controller = TestControllers.Character();
        _animator.StateChanged += (from, to) => _changes.Add($"{from}->{to}");
        _animator.ClipEnded += state => _ends.Add(state);
    }

    /// <summary>
    /// The sink must come off the static Log, or it would go on collecting lines from later tests.
    /// </summary>
    public void Dispose()
    {
        Log.RemoveSink(_log);
        _host.Dispose();
    }

    private void RunFrames(int n)
    {
        for (var i = 0; i < n; i++) _host.RunFrame(Frame);
    }

    /// <summary>
    /// The expected values exceed int.MaxValue, so the unchecked cast wraps them to the negative
    /// ints with the same 32 bits. Hash results that are stable across processes can be stored or
    /// compared, which string.GetHashCode does not allow.
    /// </summary>
    [Theory]
    [InlineData("", unchecked((int)0x811c9dc5))]
    [InlineData("a", unchecked((int)0xe40c292c))]
    [InlineData("foobar", unchecked((int)0xbf9cf968))]
    public void Hash_is_32_bit_fnv1a_of_the_name_so_it_is_the_same_in_every_process(string name, int expected) =>
        Assert.Equal(expected, Animator.Hash(name));

    [Fact]
    public void Parameters_start_at_their_defaults_and_read_the_same_by_name_and_by_hash()
    {
        // 0.25 and 3 are the defaults declared for Speed and Zone in the sample controller.
        Assert.Equal(0.25f, _animator.GetFloat(Animator.Hash("Speed")));
        Assert.Equal(3, _animator.GetInteger("Zone"));

        _animator.SetBool(Animator.Hash("Run"), true);
        _animator.SetFloat("Speed", 0.8f);
        _animator.SetInteger(Animator.Hash("Zone"), -2);

        Assert.True(_animator.GetBool("Run"));
        Assert.Equal(0.8f, _animator.GetFloat(Animator.Hash("Speed")));
        Assert.Equal(-2, _animator.GetInteger("Zone"));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void A_bool_moves_to_its_state_and_back_one_transition_per_frame()
    {
        Assert.Equal("Idle", _animator.CurrentStateName);

        _animator.SetBool("Run", true);
        RunFrames(1);
        Assert.True(_animator.IsInState("Run"));

        // Both inputs change before the same frame, but a frame takes only one transition: the
        // first goes from Run to Idle and the second from Idle to Jump.
        _animator.SetBool("Run", false);
        _animator.SetTrigger("Jump");
        RunFrames(1);
        Assert.Equal("Idle", _animator.CurrentStateName);
        RunFrames(1);
        Assert.Equal("Jump", _animator.CurrentStateName);
        Assert.Equal(new[] { "Idle->Run", "Run->Idle", "Idle->Jump" }, _changes);
    }

    [Fact]
    public void A_trigger_waits_until_a_transition_uses_it_and_is_then_consumed()
    {
        _animator.SetBool("Run", true);
        RunFrames(1);
        // Jump is used only by a transition out of Idle, so while the animator is in Run nothing
        // consumes the trigger. GetBool shows it still pending after five frames.
        _animator.SetTrigger("Jump");
        RunFrames(5);
        Assert.Equal("Run", _animator.CurrentStateName);
        Assert.True(_animator.GetBool("Jump"));

        _animator.SetBool("Run", false);
        // The first frame returns to Idle and the second takes the Jump transition, which clears
        // the trigger.
        RunFrames(2);
        Assert.Equal("Jump", _animator.CurrentStateName);
        Assert.False(_animator.GetBool("Jump"));
    }

    [Fact]
    public void A_reset_trigger_fires_nothing()
    {
        _animator.SetTrigger("Jump");
        _animator.ResetTrigger(Animator.Hash("Jump"));
        RunFrames(3);
        Assert.Equal("Idle", _animator.CurrentStateName);
    }

    [Fact]
    public void A_non_looping_clip_ends_once_and_its_exit_time_transition_fires_at_the_end()
    {
        _animator.Play("Landing");
        // 0.5 s at 60 frames a second gives 30. The test looks two frames before the end and one
        // frame after it, so rounding in the summed frame times cannot move the end across either
        // check.
        var framesToEnd = (int)Math.Ceiling(TestControllers.LandingSeconds / Frame);

        RunFrames(framesToEnd - 2);
        Assert.Equal("Landing", _animator.CurrentStateName);
        // After 28 of 30 frames the normalised time is about 0.93, which falls in the last of the
        // five clip frames, index 4.
        Assert.InRange(_animator.NormalizedTime, 0.9f, 1f);
        Assert.Equal(4, _animator.CurrentFrame);
        Assert.Empty(_ends);

        RunFrames(3);
        Assert.Equal("Idle", _animator.CurrentStateName);
        Assert.Equal(new[] { "Landing" }, _ends);
        Assert.Equal(new[] { "Idle->Landing", "Landing->Idle" }, _changes);
    }

    [Fact]
    public void A_non_looping_clip_without_an_exit_grows_past_one_and_holds_its_last_frame()
    {
        _animator.Play("Jump");
        // 60 frames are 1 s, and 1 s over the 0.4 s clip is 2.5. Time keeps growing past 1, while
        // the frame stays at index 1, the last of two, and the end is raised once.
        RunFrames(60);
        Assert.Equal("Jump", _animator.CurrentStateName);
        Assert.InRange(_animator.NormalizedTime, 2.4f, 2.6f);
        Assert.Equal(1, _animator.CurrentFrame);
        Assert.Equal(new[] { "Jump" }, _ends);
    }

    [Fact]
    public void A_looping_clip_wraps_its_normalised_time_and_counts_its_passes()
    {
        // 75 frames are 1.25 s of a 1 s loop: one completed pass and 0.25 of the next, which is
        // index 1 of four frames. A looping clip raises no ClipEnded.
        RunFrames(75);
        Assert.Equal("Idle", _animator.CurrentStateName);
        Assert.Equal(1, _animator.CompletedLoops);
        Assert.InRange(_animator.NormalizedTime, 0.24f, 0.26f);
        Assert.Equal(1, _animator.CurrentFrame);
        Assert.Empty(_ends);
    }

    /// <summary>
    /// Idle lasts 60 frames a pass. An exit time of 0.5 opens at frame 30; a condition met at frame
    /// 42 is past that point but in the same pass, so it fires at once. An exit time of 1.5 means
    /// halfway through the second pass, frame 90. The upper bound is one frame later where rounding
    /// may delay the opening.
    /// </summary>
    [Theory]
    [InlineData(1f, 18, 60, 61)]
    [InlineData(0.5f, 6, 30, 31)]
    [InlineData(0.5f, 42, 42, 42)]
    [InlineData(1.5f, 6, 90, 91)]
    public void A_looping_clip_opens_its_exit_time_once_per_pass_until_the_pass_ends(float exitTime, int conditionFrame, int firstFrame, int lastFrame)
    {
        var controller = TestControllers.Character();
        controller.Transitions.Insert(0, new AnimatorTransition
        {
            From = "Idle", To = "Run", ExitTime = exitTime,
            Conditions = { new AnimatorCondition { Parameter = "Zone", Mode = AnimatorConditionMode.Equals, Threshold = 5 } },
        });
        // Assigning the new controller starts the count from the beginning of Idle, which the
        // expected frame numbers rely on.
        _animator.Controller = controller;

        // -1 means the transition has not fired; if it never does within 120 frames, the value
        // falls outside the range and the test fails.
        var fired = -1;
        for (var frame = 1; frame <= 120 && fired < 0; frame++)
        {
            // The parameter is set before the frame runs, so that same frame can already act on
            // it.
            if (frame == conditionFrame) _animator.SetInteger("Zone", 5);
            _host.RunFrame(Frame);
            if (_animator.IsInState("Run")) fired = frame;
        }
        Assert.InRange(fired, firstFrame, lastFrame);
    }

    [Fact]
    public void An_any_state_transition_fires_from_every_state_but_does_not_restart_its_own_state()
    {
        _animator.Play("Landing");
        _animator.SetBool("Hurt", true);
        RunFrames(1);
        Assert.Equal("Hurt", _animator.CurrentStateName);

        // 30 more frames are 0.5 s of the 0.3 s Hurt loop, so one pass completes. If the Any
        // transition re-entered Hurt while its condition held, the clip would keep restarting and
        // the loop count would stay at 0.
        RunFrames(30);
        Assert.Equal("Hurt", _animator.CurrentStateName);
        Assert.Equal(new[] { "Idle->Landing", "Landing->Hurt" }, _changes);
        Assert.Equal(1, _animator.CompletedLoops);
    }

    [Fact]
    public void Play_switches_at_once_restarts_the_current_state_and_logs_an_unknown_name_once()
    {
        // Run must be true here, or the Run to Idle transition would leave the state during the
        // six frames below.
        _animator.SetBool("Run", true);
        // The second argument is the normalised start time, and the state is current before any
        // frame has run.
        _animator.Play("Run", 0.5f);
        Assert.True(_animator.IsInState("Run"));
        Assert.Equal(0.5f, _animator.NormalizedTime);

        RunFrames(6);
        // Playing the current state again rewinds it to 0 but raises no StateChanged, so _changes
        // still holds only Idle to Run.
        _animator.Play("Run");
        Assert.Equal(0f, _animator.NormalizedTime);

        // An unknown name leaves the animator where it was, and repeating it adds no second log
        // line.
        _animator.Play("Flying");
        _animator.Play("Flying");
        Assert.Equal("Run", _animator.CurrentStateName);
        Assert.Equal(new[] { "Idle->Run" }, _changes);
        Assert.Single(_log.Lines, l => l.Message.Contains("no state 'Flying'"));
    }

    [Fact]
    public void An_unknown_parameter_is_logged_once_by_name_even_when_used_by_id()
    {
        // A set by id, a set by name and a read by id must together produce one warning. It has to
        // show the readable name and the object, and the read falls back to false.
        var id = Animator.Hash("Swim");
        _animator.SetBool(id, true);
        _animator.SetBool("Swim", false);
        Assert.False(_animator.GetBool(id));

        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("'Swim'", line.Message);
        Assert.Contains("Hero", line.Message);
    }

    [Fact]
    public void A_parameter_used_as_the_wrong_type_is_refused_and_logged_once()
    {
        // The refused write must leave the bool at false, not convert 1 to true.
        _animator.SetFloat("Run", 1f);
        _animator.SetFloat("Run", 1f);
        Assert.False(_animator.GetBool("Run"));
        Assert.Single(_log.Lines, l => l.Message.Contains("is a Bool, not a Float"));
    }

    [Fact]
    public void Nothing_advances_while_the_game_is_paused_or_the_animator_is_disabled()
    {
        _animator.SetBool("Run", true);
        // A time scale of 0 stops transitions as well as clip time: Run is already true, yet the
        // animator remains in Idle at time 0.
        GameTime.Scale = 0f;
        RunFrames(10);
        Assert.Equal("Idle", _animator.CurrentStateName);
        Assert.Equal(0f, _animator.NormalizedTime);

        GameTime.Scale = 1f;
        _animator.Enabled = false;
        RunFrames(10);
        Assert.Equal("Idle", _animator.CurrentStateName);

        // The bool set before the pause is kept, so the first frame after enabling takes the
        // transition.
        _animator.Enabled = true;
        RunFrames(1);
        Assert.Equal("Run", _animator.CurrentStateName);
    }

    [Fact]
    public void An_animator_without_a_controller_logs_once_and_reports_no_state()
    {
        // Setting a parameter, playing a state and running two frames share one warning between
        // them, and none of these calls throws.
        var bare = new SceneObject("Bare").Add<Animator>();
        bare.SetBool("Run", true);
        bare.Play("Idle");
        RunFrames(2);

        Assert.Equal("", bare.CurrentStateName);
        Assert.Null(bare.CurrentPoseName);
        Assert.Single(_log.Lines, l => l.Message.Contains("'Bare' has no controller"));
    }

    [Fact]
    public void The_pose_is_the_clip_pose_or_else_the_state_name()
    {
        Assert.Equal("Idle", _animator.CurrentPoseName);
        var controller = TestControllers.Character();
        // States[1] is Run. The clips in the sample controller set no Pose, which is why Idle
        // reports its own state name above.
        controller.States[1].Clip.Pose = "Sprint";
        _animator.Controller = controller;
        _animator.Play("Run");
        Assert.Equal("Sprint", _animator.CurrentPoseName);
    }
}
