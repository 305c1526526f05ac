/*
 * Holds the authored data of an animator and checks it for mistakes. Validate walks parameters,
 * then states, then transitions, because the last pass looks names up in what the earlier ones
 * gathered. It only returns messages and changes nothing: Animator logs them once per controller,
 * then AnimatorGraph.Build compiles the same lists and drops or repairs bad entries. An Animator
 * rebuilds its graph only when its Controller reference changes, so edits to lists already bound
 * do not reach it.
 */
using OrrinTulla.Engine.Content;

namespace OrrinTulla.Engine.Animation;

/// <summary>
/// The content of an animator: parameters, states with their clips, and transitions between states.
/// The entry state is <see cref="DefaultState"/>, or the first state when that is empty.
/// </summary>
public sealed class AnimatorController : Asset
{
    public List<AnimatorParameter> Parameters = new();
    public List<AnimatorState> States = new();
    /// <summary>
    /// List order is priority: when two transitions from one state could fire in the same frame,
    /// the earlier one is taken.
    /// </summary>
    public List<AnimatorTransition> Transitions = new();
    /// <summary>Name of the entry state; empty for the first state.</summary>
    public string DefaultState = "";

    /// <summary>The entry state's name, or null when the controller has no states.</summary>
    public string? EntryStateName =>
        DefaultState.Length > 0 ? DefaultState : States.Count > 0 ? States[0].Name : null;

    public AnimatorState? FindState(string name) => States.Find(s => string.Equals(s.Name, name, StringComparison.Ordinal));

    /// <summary>
    /// The match is case-sensitive and the first of two equal names wins, as it does in the graph.
    /// Returns null when nothing matches.
    /// </summary>
    public AnimatorParameter? FindParameter(string name) =>
        Parameters.Find(p => string.Equals(p.Name, name, StringComparison.Ordinal));

    /// <summary>
    /// Every problem that would make the controller misbehave: duplicate or empty names, unknown states or parameters
    /// in transitions, conditions that do not fit their parameter's type, bad clip timings. Empty when sound.
    /// </summary>
    public IReadOnlyList<string> Validate()
    {
        var problems = new List<string>();
        var owner = Name.Length > 0 ? $"animator controller '{Name}'" : "animator controller";
        void Problem(string message) => problems.Add($"{owner}: {message}");

        // Maps each id to the first name that produced it, so a clash message can name both
        // parameters.
        var parameterIds = new Dictionary<int, string>();
        var parameterNames = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < Parameters.Count; i++)
        {
            var p = Parameters[i];
            if (p == null) { Problem($"parameter {i} is empty"); continue; }
            if (string.IsNullOrEmpty(p.Name)) { Problem($"parameter {i} has no name"); continue; }
            // Equal names always hash to equal ids, so a repeat stops here and is not reported
            // again as an id clash.
            if (!parameterNames.Add(p.Name)) { Problem($"parameter '{p.Name}' is defined twice"); continue; }
            if (parameterIds.TryGetValue(p.Id, out var other))
                Problem($"parameters '{other}' and '{p.Name}' have the same id; rename one");
            else parameterIds[p.Id] = p.Name;
        }

        var stateNames = new HashSet<string>(StringComparer.Ordinal);
        if (States.Count == 0) Problem("has no states");
        for (var i = 0; i < States.Count; i++)
        {
            var s = States[i];
            if (s == null) { Problem($"state {i} is empty"); continue; }
            if (string.IsNullOrEmpty(s.Name)) { Problem($"state {i} has no name"); continue; }
            // A transition whose From has this text is read as coming from any state, so it could
            // never mean a state of that name.
            if (string.Equals(s.Name, AnimatorTransition.AnyState, StringComparison.Ordinal))
                Problem($"state {i} may not be called '{AnimatorTransition.AnyState}', which means any state in transitions");
            if (!stateNames.Add(s.Name)) Problem($"state '{s.Name}' is defined twice");
            if (s.Clip == null) { Problem($"state '{s.Name}' has no clip"); continue; }
            // The negated comparison also catches NaN, which fails every ordering test; infinity
            // needs its own check. A tiny length such as 0.0005 passes here and is raised to 0.001
            // by the graph.
            if (!(s.Clip.Length > 0) || float.IsInfinity(s.Clip.Length))
                Problem($"state '{s.Name}': clip length must be a number of seconds above 0, not {s.Clip.Length}");
            if (s.Clip.Frames < 1) Problem($"state '{s.Name}': clip frames must be at least 1, not {s.Clip.Frames}");
        }
        // Runs after the state loop because it needs the complete name set. The graph falls back
        // to its first state for an unknown default.
        if (DefaultState.Length > 0 && !stateNames.Contains(DefaultState))
            Problem($"default state '{DefaultState}' is not a state");

        for (var i = 0; i < Transitions.Count; i++)
        {
            var t = Transitions[i];
            if (t == null) { Problem($"transition {i} is empty"); continue; }
            var label = $"transition {i} ({t.From} -> {t.To})";
            if (!t.IsFromAnyState && !stateNames.Contains(t.From ?? ""))
                Problem($"{label}: from '{t.From}' is not a state or '{AnimatorTransition.AnyState}'");
            if (!stateNames.Contains(t.To ?? "")) Problem($"{label}: to '{t.To}' is not a state");
            // Only -1 is accepted below zero: -0.5 and NaN are both reported, while 0 and 1.5
            // pass.
            if (!(t.ExitTime >= 0) && t.ExitTime != -1f)
                Problem($"{label}: exit time must be 0 or more, or -1 for none, not {t.ExitTime}");
            var conditions = t.Conditions ?? new List<AnimatorCondition>();
            // An exit time of 0 or more is enough on its own, so only a transition with neither
            // kind of gate is reported.
            if (conditions.Count == 0 && t.ExitTime < 0)
                Problem($"{label}: has neither conditions nor an exit time, so it would fire every frame");
            foreach (var c in conditions)
            {
                if (c == null) { Problem($"{label}: has an empty condition"); continue; }
                var p = FindParameter(c.Parameter ?? "");
                if (p == null) { Problem($"{label}: unknown parameter '{c.Parameter}'"); continue; }
                if (!Fits(p.Type, c.Mode))
                    Problem($"{label}: condition {c.Mode} does not apply to {p.Type} parameter '{p.Name}'");
            }
        }
        return problems;
    }

    /// <summary>
    /// Validate and AnimatorGraph.Build share this table, so a mode reported here is also one the
    /// graph refuses. Floats get no equality tests because the animator truncates the value and
    /// rounds the threshold: a float of 1.9 would count as equal to 1.
    /// </summary>
    internal static bool Fits(AnimatorParameterType type, AnimatorConditionMode mode) => type switch
    {
        AnimatorParameterType.Bool or AnimatorParameterType.Trigger => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
        AnimatorParameterType.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
        _ => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less
            or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual,
    };
}
