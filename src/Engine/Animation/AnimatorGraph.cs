/*
 * Compiles a controller into arrays that Animator can step through without name lookups. Build
 * resolves parameters first, then states, then transitions, since each transition refers to
 * indexes made by the earlier passes. Types, Defaults and the animator's own value array share one
 * parameter index, and transition targets are positions in States. Animator copies Defaults for
 * its live values and only reads the graph while playing.
 */
namespace OrrinTulla.Engine.Animation;

/// <summary>
/// A controller resolved for playing: parameters by index with an id lookup, states with their own transition
/// lists, names turned into indexes. Transitions that name unknown states or parameters are left out (the
/// controller's validation reports them).
/// </summary>
internal sealed class AnimatorGraph
{
    /// <summary>
    /// Animator divides elapsed seconds by the clip length, so the length must stay above zero. At
    /// this floor a 0.02 second frame advances 20 passes.
    /// </summary>
    private const float MinClipLength = 1e-3f;

    private readonly Dictionary<int, int> _parameterIndex = new();
    private readonly Dictionary<string, int> _stateIndex = new(StringComparer.Ordinal);

    public string ControllerName { get; private init; } = "";
    public AnimatorParameterType[] Types { get; private set; } = Array.Empty<AnimatorParameterType>();
    public float[] Defaults { get; private set; } = Array.Empty<float>();
    public State[] States { get; private set; } = Array.Empty<State>();
    public Transition[] AnyTransitions { get; private set; } = Array.Empty<Transition>();
    /// <summary>
    /// Stays -1 only when no usable state exists; Animator treats a negative state as nothing to
    /// play.
    /// </summary>
    public int EntryState { get; private set; } = -1;

    public int IndexOf(int parameterId) => _parameterIndex.TryGetValue(parameterId, out var i) ? i : -1;

    public int StateIndex(string name) => _stateIndex.TryGetValue(name, out var i) ? i : -1;

    public static AnimatorGraph Build(AnimatorController c)
    {
        var g = new AnimatorGraph { ControllerName = c.Name };

        var types = new List<AnimatorParameterType>();
        var defaults = new List<float>();
        foreach (var p in c.Parameters)
        {
            // Skipped entries use up no index, because the index is the count kept so far: with A,
            // null, B, parameter B gets index 1.
            if (p == null || string.IsNullOrEmpty(p.Name)) continue;
            // The first of two parameters with one id wins; validation names the clash.
            if (!g._parameterIndex.TryAdd(p.Id, types.Count)) continue;
            types.Add(p.Type);
            // Every type is stored as a float so that one array serves all: true is 1, false is 0,
            // triggers start at 0. Ints are exact up to 16,777,216 in magnitude.
            defaults.Add(p.Type switch
            {
                AnimatorParameterType.Bool => p.DefaultBool ? 1f : 0f,
                AnimatorParameterType.Float => p.DefaultFloat,
                AnimatorParameterType.Int => p.DefaultInt,
                _ => 0f,
            });
        }
        g.Types = types.ToArray();
        g.Defaults = defaults.ToArray();

        var states = new List<State>();
        foreach (var s in c.States)
        {
            // The first of two states with one name is kept, and later ones take no index.
            if (s == null || string.IsNullOrEmpty(s.Name) || g._stateIndex.ContainsKey(s.Name)) continue;
            var clip = s.Clip ?? new AnimationClip();
            g._stateIndex[s.Name] = states.Count;
            // Zero, negative, NaN and infinite lengths all become the minimum, and a frame count
            // below 1 becomes 1.
            states.Add(new State(
                s.Name,
                clip.Length > MinClipLength && float.IsFinite(clip.Length) ? clip.Length : MinClipLength,
                clip.Loop,
                Math.Max(1, clip.Frames),
                string.IsNullOrEmpty(clip.Pose) ? s.Name : clip.Pose));
        }
        g.States = states.ToArray();

        var any = new List<Transition>();
        // One list per kept state, at the same index as in states.
        var byState = states.Select(_ => new List<Transition>()).ToArray();
        foreach (var t in c.Transitions)
        {
            if (t == null) continue;
            var target = g.StateIndex(t.To ?? "");
            // Here -1 can mean any state or an unknown one; the next test tells them apart and
            // drops only the unknown.
            var from = t.IsFromAnyState ? -1 : g.StateIndex(t.From ?? "");
            if (target < 0 || (from < 0 && !t.IsFromAnyState)) continue;
            var conditions = new List<Condition>();
            var usable = true;
            foreach (var cond in t.Conditions ?? new List<AnimatorCondition>())
            {
                var index = cond == null ? -1 : g.IndexOf(Animator.Hash(cond.Parameter ?? ""));
                // One unusable condition discards the whole transition, since leaving out just
                // that test would let it fire more readily than authored.
                if (index < 0 || !AnimatorController.Fits(g.Types[index], cond!.Mode)) { usable = false; break; }
                // The trigger flag tells Animator which values to switch off once the transition
                // fires.
                conditions.Add(new Condition(index, cond.Mode, cond.Threshold, g.Types[index] == AnimatorParameterType.Trigger));
            }
            // Without conditions or an exit time a transition would fire every frame.
            if (!usable || (conditions.Count == 0 && t.ExitTime < 0)) continue;
            // Any negative exit time is stored as -1, and Animator skips the exit test for
            // negative values.
            var compiled = new Transition(t.IsFromAnyState, target, conditions.ToArray(), t.ExitTime >= 0 ? t.ExitTime : -1f, t.CanTransitionToSelf);
            if (t.IsFromAnyState) any.Add(compiled);
            else byState[from].Add(compiled);
        }
        g.AnyTransitions = any.ToArray();
        for (var i = 0; i < states.Count; i++) states[i].Transitions = byState[i].ToArray();

        // An unknown default gives -1, which Max lifts to 0, the first kept state.
        g.EntryState = states.Count == 0 ? -1 : Math.Max(0, g.StateIndex(c.DefaultState ?? ""));
        return g;
    }

    internal sealed class State(string name, float length, bool loop, int frames, string pose)
    {
        public string Name { get; } = name;
        /// <summary>Seconds of one pass.</summary>
        public float Length { get; } = length;
        public bool Loop { get; } = loop;
        public int Frames { get; } = frames;
        public string Pose { get; } = pose;
        public Transition[] Transitions { get; set; } = Array.Empty<Transition>();
    }

    /// <summary>
    /// Target is an index into States. ToSelf matters only together with FromAny; a state's own
    /// transition may always target itself.
    /// </summary>
    internal sealed record Transition(bool FromAny, int Target, Condition[] Conditions, float ExitTime, bool ToSelf);

    /// <summary>
    /// Parameter is an index into Types and the animator's values, not a hashed id.
    /// </summary>
    internal readonly record struct Condition(int Parameter, AnimatorConditionMode Mode, float Threshold, bool IsTrigger);
}
