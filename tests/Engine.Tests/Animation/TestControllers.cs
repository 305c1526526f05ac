/*
 * Builds the animator controller on which the animation tests run. Character() assembles
 * parameters, states and transitions into a new graph, using State and If to shorten the entries,
 * and the tests then play it, edit it or validate it.
 */
using OrrinTulla.Engine.Animation;

namespace OrrinTulla.Engine.Tests.Animation;

/// <summary>
/// A small character controller: Idle (looping) and Run on the bool "Run", Jump on the trigger "Jump",
/// a non-looping 0.5 s Landing that returns to Idle at its end, and Hurt from any state on the bool "Hurt".
/// </summary>
public static class TestControllers
{
    /// <summary>
    /// AnimatorTests derives its frame count from this constant, so the clip and the expected end
    /// stay in step.
    /// </summary>
    public const float LandingSeconds = 0.5f;

    /// <summary>
    /// A new object graph comes back from each call, so callers may change it freely. The order of
    /// the entries is part of the contract, because tests reach states and transitions by index.
    /// The nested braces add to the lists that the controller already holds instead of assigning
    /// new ones.
    /// </summary>
    public static AnimatorController Character() => new()
    {
        Name = "TestCharacter",
        Parameters =
        {
            new AnimatorParameter { Name = "Run", Type = AnimatorParameterType.Bool },
            new AnimatorParameter { Name = "Hurt", Type = AnimatorParameterType.Bool },
            new AnimatorParameter { Name = "Jump", Type = AnimatorParameterType.Trigger },
            new AnimatorParameter { Name = "Speed", Type = AnimatorParameterType.Float, DefaultFloat = 0.25f },
            new AnimatorParameter { Name = "Zone", Type = AnimatorParameterType.Int, DefaultInt = 3 },
        },
        States =
        {
            State("Idle", 1f, loop: true, frames: 4),
            State("Run", 0.6f, loop: true, frames: 6),
            State("Jump", 0.4f, loop: false, frames: 2),
            State("Landing", LandingSeconds, loop: false, frames: 5),
            State("Hurt", 0.3f, loop: true, frames: 1),
        },
        Transitions =
        {
            new AnimatorTransition { From = "Any", To = "Hurt", Conditions = { If("Hurt") } },
            new AnimatorTransition { From = "Idle", To = "Run", Conditions = { If("Run") } },
            new AnimatorTransition { From = "Run", To = "Idle", Conditions = { new AnimatorCondition { Parameter = "Run", Mode = AnimatorConditionMode.IfNot } } },
            new AnimatorTransition { From = "Idle", To = "Jump", Conditions = { If("Jump") } },
            new AnimatorTransition { From = "Landing", To = "Idle", ExitTime = 1f },
            new AnimatorTransition { From = "Hurt", To = "Idle", Conditions = { new AnimatorCondition { Parameter = "Hurt", Mode = AnimatorConditionMode.IfNot } } },
        },
    };

    /// <summary>
    /// Length is in seconds and must be above 0 to pass validation. The pose is left unset, so the
    /// state name serves as the pose.
    /// </summary>
    public static AnimatorState State(string name, float length, bool loop, int frames) =>
        new() { Name = name, Clip = new AnimationClip { Length = length, Loop = loop, Frames = frames } };

    /// <summary>
    /// Suits both bools and triggers: the sample uses it for Run and Hurt as well as for Jump.
    /// </summary>
    public static AnimatorCondition If(string parameter) => new() { Parameter = parameter, Mode = AnimatorConditionMode.If };
}
