/*
 * Exercises controller validation and loading: a sound controller reports no problems, each single
 * edit reports one, and JSON fills the same structure. The tests start from
 * TestControllers.Character(), which builds a new graph per call, so an edit in one case cannot
 * leak into the next. Two further paths check what happens at run time, when animators play a
 * broken controller, and what the shipped content holds. The shared "Engine" collection keeps
 * these tests from running in parallel with others of that collection, which matters because Log
 * is static.
 */
using OrrinTulla.Engine.Animation;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Tests.Content;

namespace OrrinTulla.Engine.Tests.Animation;

[Collection("Engine")]
public sealed class AnimatorControllerTests
{
    [Fact]
    public void A_sound_controller_has_no_problems() => Assert.Empty(TestControllers.Character().Validate());

    /// <summary>
    /// Each row pairs a fragment of the expected message with the edit that causes it. The edits
    /// address the sample controller by position: Transitions[1] is Idle to Run, [2] is Run to
    /// Idle, [4] is Landing to Idle, and States[0] is Idle. Reordering TestControllers.Character()
    /// would therefore aim these rows at the wrong entries.
    /// </summary>
    public static TheoryData<string, Action<AnimatorController>> Breakages => new()
    {
        { "unknown parameter 'Fly'", c => c.Transitions[1].Conditions[0].Parameter = "Fly" },
        { "to 'Swim' is not a state", c => c.Transitions[1].To = "Swim" },
        { "from 'Walk' is not a state or 'Any'", c => c.Transitions[2].From = "Walk" },
        { "condition Greater does not apply to Bool parameter 'Run'", c => c.Transitions[1].Conditions[0].Mode = AnimatorConditionMode.Greater },
        { "condition Equals does not apply to Float parameter 'Speed'", c => c.Transitions[1].Conditions.Add(new AnimatorCondition { Parameter = "Speed", Mode = AnimatorConditionMode.Equals }) },
        { "neither conditions nor an exit time", c => c.Transitions[4].ExitTime = -1f },
        { "default state 'Sleep' is not a state", c => c.DefaultState = "Sleep" },
        { "parameter 'Run' is defined twice", c => c.Parameters.Add(new AnimatorParameter { Name = "Run" }) },
        { "state 'Idle' is defined twice", c => c.States.Add(TestControllers.State("Idle", 1, true, 1)) },
        { "clip length must be a number of seconds above 0", c => c.States[0].Clip.Length = 0 },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_controller_names_its_problem(string expected, Action<AnimatorController> breakIt)
    {
        var controller = TestControllers.Character();
        breakIt(controller);
        // Single demands exactly one problem, so a row must break one rule and leave the rest of
        // the controller sound. The Equals row, for instance, adds a second condition beside the
        // valid one on Run instead of replacing it.
        var problem = Assert.Single(controller.Validate());
        Assert.Contains(expected, problem);
        Assert.StartsWith("animator controller 'TestCharacter'", problem);
    }

    [Fact]
    public void A_broken_transition_is_reported_once_when_played_and_the_rest_of_the_controller_still_works()
    {
        var log = new MemoryLogSink();
        Log.AddSink(log);
        try
        {
            using var host = new EngineHost();
            var controller = TestControllers.Character();
            // This spoils only Idle to Run. The parameter Run itself still exists, so setting it
            // below is valid and adds no message of its own.
            controller.Transitions[1].Conditions[0].Parameter = "Fly";
            var first = new SceneObject("A").Add<Animator>();
            var second = new SceneObject("B").Add<Animator>();
            // Both animators share one controller instance, so the single error line expected
            // below covers the two of them together.
            first.Controller = second.Controller = controller;

            first.SetBool("Run", true);
            first.SetBool("Hurt", true);
            // One frame is enough for Hurt, because its Any transition does not depend on the
            // broken one. The second animator has no parameter set and must stay in Idle.
            host.RunFrame(1 / 60f);

            Assert.Equal("Hurt", first.CurrentStateName);
            Assert.Equal("Idle", second.CurrentStateName);
            // The count is taken across both animators; one report from each would fail here.
            Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("unknown parameter 'Fly'"));
        }
        finally { Log.RemoveSink(log); }
    }

    [Fact]
    public void A_controller_loads_from_content_json()
    {
        using var files = new TempContent();
        files.Asset("animators/Door", """
            {
              "type": "AnimatorController",
              "fields": {
                "defaultState": "Shut",
                "parameters": [{"name": "Open", "type": "Trigger"}, {"name": "Load", "type": "Float", "defaultFloat": 0.5}],
                "states": [
                  {"name": "Shut", "clip": {"length": 1, "loop": true, "frames": 1}},
                  {"name": "Opening", "clip": {"length": 0.4, "loop": false, "frames": 4, "pose": "DoorSwing"}}
                ],
                "transitions": [
                  {"from": "Any", "to": "Opening", "conditions": [{"parameter": "Open", "mode": "If"}], "duration": 0.1},
                  {"from": "Opening", "to": "Shut", "conditions": [{"parameter": "Load", "mode": "Less", "threshold": 0.2}], "exitTime": 1}
                ]
              }
            }
            """);
        // The library is created after the file is written, so the asset is there to be found
        // whenever the folder is read.
        var library = new ContentLibrary(files.Root);

        // The asset is asked for by its bare file name, without the "animators" folder it lies in.
        var door = library.LoadAsset<AnimatorController>("Door");

        Assert.Empty(library.Problems);
        Assert.NotNull(door);
        Assert.Equal("Door", door.Name);
        Assert.Empty(door.Validate());
        Assert.Equal(AnimatorParameterType.Trigger, door.Parameters[0].Type);
        Assert.Equal(0.5f, door.Parameters[1].DefaultFloat);
        Assert.Equal("DoorSwing", door.States[1].Clip.Pose);
        Assert.Equal(AnimatorConditionMode.Less, door.Transitions[1].Conditions[0].Mode);
        Assert.Equal(1f, door.Transitions[1].ExitTime);
        // The first transition gives no exitTime, so it must read as -1, the value that validation
        // treats as having no exit time.
        Assert.Equal(-1f, door.Transitions[0].ExitTime);
    }

    [Fact]
    public void Every_shipped_controller_is_sound()
    {
        // Find can return null when no content folder is located, and the assertion turns that
        // into a clear failure before the library is built.
        var root = ContentRoot.Find();
        Assert.NotNull(root);
        var library = new ContentLibrary(root);
        // Assets of other types, and names that load as null, are dropped by OfType, so only
        // controllers are validated here.
        var problems = library.AssetNames
            .Select(library.LoadAsset)
            .OfType<AnimatorController>()
            .SelectMany(c => c.Validate())
            .ToList();
        Assert.Empty(problems);
    }
}
