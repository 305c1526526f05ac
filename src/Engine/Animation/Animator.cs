using System.Collections.Concurrent;
using System.Runtime.CompilerServices;
using System.Text;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: parameters set by name or by <see cref="Hash"/>,
/// one current state whose clip advances by game time every frame (also in the headless host; nothing moves
/// while the game is paused), and at most one transition per frame. Transitions from any state are tried first,
/// then those of the current state, each list in authored order; a transition from any state never restarts
/// the current state unless it allows that.
/// </summary>
public sealed class Animator : Component, IPoseSource
{
    private const uint FnvOffset = 2166136261u;
    private const uint FnvPrime = 16777619u;

    private static readonly ConcurrentDictionary<int, string> NamesByHash = new();
    private static readonly ConditionalWeakTable<AnimatorController, object> ReportedControllers = new();

    private readonly HashSet<int> _reportedIds = new();
    private readonly HashSet<string> _reportedStates = new(StringComparer.Ordinal);
    private AnimatorController? _bound;
    private AnimatorGraph? _graph;
    private float[] _values = Array.Empty<float>();
    private int _state = -1;
    private double _time;
    private bool _clipEndRaised;
    private bool _reportedNoController;
    private int _entries;

    /// <summary>The controller played; changing it re-enters the new controller's entry state.</summary>
    public AnimatorController? Controller;

    /// <summary>Multiplies the rate at which clips advance; 0 (or less) holds the clip but transitions still fire.</summary>
    public float Speed = 1f;

    /// <summary>Raised with the old and new state's names whenever the current state changes.</summary>
    public event Action<string, string>? StateChanged;

    /// <summary>Raised with the state's name when a non-looping clip reaches its end, once per entry.</summary>
    public event Action<string>? ClipEnded;

    /// <summary>
    /// The stable id of a parameter or state name: FNV-1a (32 bits) over its UTF-8 bytes, the same in every run and
    /// process, so ids may be kept in static fields and sent between machines.
    /// </summary>
    public static int Hash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = FnvOffset;
        Span<byte> small = stackalloc byte[128];
        var bytes = Encoding.UTF8.GetMaxByteCount(name.Length) <= small.Length ? small : new byte[Encoding.UTF8.GetByteCount(name)];
        var n = Encoding.UTF8.GetBytes(name, bytes);
        foreach (var b in bytes[..n])
        {
            hash ^= b;
            hash = unchecked(hash * FnvPrime);
        }
        var id = unchecked((int)hash);
        NamesByHash.TryAdd(id, name);
        return id;
    }

    /// <summary>Name of the current state; empty when there is no controller or it has no states.</summary>
    public string CurrentStateName
    {
        get
        {
            var g = Bind();
            return g != null && _state >= 0 ? g.States[_state].Name : "";
        }
    }

    public bool IsInState(string name) => string.Equals(CurrentStateName, name, StringComparison.Ordinal);

    /// <summary>
    /// Progress through the current clip in passes: a non-looping clip goes from 0 to 1 at its end and keeps growing
    /// past 1 while the state lasts; a looping clip wraps back to 0 after each pass (see <see cref="CompletedLoops"/>).
    /// </summary>
    public float NormalizedTime
    {
        get
        {
            var g = Bind();
            if (g == null || _state < 0) return 0f;
            return (float)(g.States[_state].Loop ? _time - Math.Floor(_time) : _time);
        }
    }

    /// <summary>Whole passes a looping clip has completed in the current state.</summary>
    public int CompletedLoops => Bind() is { } g && _state >= 0 && g.States[_state].Loop ? (int)Math.Floor(_time) : 0;

    /// <summary>Seconds spent in the current state at speed 1 equivalents (normalised time × clip length).</summary>
    public float StateSeconds => Bind() is { } g && _state >= 0 ? (float)(_time * g.States[_state].Length) : 0f;

    /// <summary>The frame of the current clip to draw, 0 to frames − 1; a finished non-looping clip holds its last frame.</summary>
    public int CurrentFrame
    {
        get
        {
            var g = Bind();
            if (g == null || _state < 0) return 0;
            var s = g.States[_state];
            if (s.Frames <= 1) return 0;
            var t = s.Loop ? _time - Math.Floor(_time) : Math.Clamp(_time, 0, 1);
            return Math.Clamp((int)(t * s.Frames), 0, s.Frames - 1);
        }
    }

    /// <summary>The pose the current clip shows: its pose name, else the state's name; null without a state.</summary>
    public string? CurrentPoseName
    {
        get
        {
            var g = Bind();
            return g != null && _state >= 0 ? g.States[_state].Pose : null;
        }
    }

    public void SetBool(string name, bool value) => Set(Hash(name), name, value ? 1f : 0f, ValueKind.Bool);
    public void SetBool(int id, bool value) => Set(id, null, value ? 1f : 0f, ValueKind.Bool);
    public bool GetBool(string name) => Get(Hash(name), name, ValueKind.Bool) != 0f;
    public bool GetBool(int id) => Get(id, null, ValueKind.Bool) != 0f;

    public void SetFloat(string name, float value) => Set(Hash(name), name, value, ValueKind.Float);
    public void SetFloat(int id, float value) => Set(id, null, value, ValueKind.Float);
    public float GetFloat(string name) => Get(Hash(name), name, ValueKind.Float);
    public float GetFloat(int id) => Get(id, null, ValueKind.Float);

    public void SetInteger(string name, int value) => Set(Hash(name), name, value, ValueKind.Int);
    public void SetInteger(int id, int value) => Set(id, null, value, ValueKind.Int);
    public int GetInteger(string name) => (int)Get(Hash(name), name, ValueKind.Int);
    public int GetInteger(int id) => (int)Get(id, null, ValueKind.Int);

    /// <summary>Sets a trigger; it stays set until a transition that tests it fires, or <see cref="ResetTrigger(int)"/>.</summary>
    public void SetTrigger(string name) => Set(Hash(name), name, 1f, ValueKind.Trigger);
    public void SetTrigger(int id) => Set(id, null, 1f, ValueKind.Trigger);
    public void ResetTrigger(string name) => Set(Hash(name), name, 0f, ValueKind.Trigger);
    public void ResetTrigger(int id) => Set(id, null, 0f, ValueKind.Trigger);

    /// <summary>Whether the controller has a parameter with this id.</summary>
    public bool HasParameter(int id) => Bind() is { } g && g.IndexOf(id) >= 0;

    /// <summary>
    /// Switches to the named state at once, at the given normalised time; playing the current state restarts it.
    /// <see cref="StateChanged"/> is raised only when the state is a different one. An unknown name is logged once.
    /// </summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var g = Bind();
        if (g == null)
        {
            ReportNoController();
            return;
        }
        var index = g.StateIndex(stateName);
        if (index < 0)
        {
            if (_reportedStates.Add(stateName))
                Log.Warning($"Animator on '{OwnerName}': controller '{g.ControllerName}' has no state '{stateName}'");
            return;
        }
        Enter(index, Math.Max(0f, normalizedTime));
    }

    protected internal override void OnFrame() => Advance(GameTime.Delta);

    /// <summary>Moves the clip on by <paramref name="seconds"/> of game time (scaled by <see cref="Speed"/>), then takes at most one transition.</summary>
    internal void Advance(float seconds)
    {
        if (!(seconds > 0f)) return;
        var g = Bind();
        if (g == null || _state < 0) return;
        var state = g.States[_state];
        var before = _time;
        var entries = _entries;
        _time += seconds * Math.Max(0f, Speed) / state.Length;

        if (!state.Loop && !_clipEndRaised && _time >= 1.0)
        {
            _clipEndRaised = true;
            var ended = state.Name;
            Raise(() => ClipEnded?.Invoke(ended), "clip ended");
            // A listener may have played another state; its clip starts fresh and transitions wait a frame.
            if (g != _graph || entries != _entries) return;
        }

        var fired = FindTransition(g.AnyTransitions, state, before) ?? FindTransition(state.Transitions, state, before);
        if (fired == null) return;
        foreach (var c in fired.Conditions)
            if (c.IsTrigger) _values[c.Parameter] = 0f;
        Enter(fired.Target, 0f);
    }

    private AnimatorGraph.Transition? FindTransition(AnimatorGraph.Transition[] list, AnimatorGraph.State state, double before)
    {
        foreach (var t in list)
        {
            if (t.FromAny && t.Target == _state && !t.ToSelf) continue;
            if (t.ExitTime >= 0 && !ExitReached(t.ExitTime, state.Loop, before, _time)) continue;
            if (ConditionsHold(t)) return t;
        }
        return null;
    }

    // A looping clip reaches a fractional exit time once per pass and stays there until the pass ends; a
    // non-looping clip (or an exit time past the first pass) stays past it once reached.
    private static bool ExitReached(float exitTime, bool loop, double before, double now)
    {
        if (!loop || exitTime > 1f) return now >= exitTime;
        if (now - Math.Floor(now) >= exitTime) return true;
        return Math.Floor(now - exitTime) > Math.Floor(before - exitTime);
    }

    private bool ConditionsHold(AnimatorGraph.Transition t)
    {
        foreach (var c in t.Conditions)
        {
            var v = _values[c.Parameter];
            var holds = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => (int)v == (int)MathF.Round(c.Threshold),
                AnimatorConditionMode.NotEqual => (int)v != (int)MathF.Round(c.Threshold),
                _ => false,
            };
            if (!holds) return false;
        }
        return true;
    }

    private void Enter(int index, float normalizedTime)
    {
        var g = _graph!;
        var from = _state >= 0 ? g.States[_state].Name : "";
        _state = index;
        _entries++;
        _time = normalizedTime;
        _clipEndRaised = false;
        var to = g.States[index].Name;
        if (!string.Equals(from, to, StringComparison.Ordinal))
            Raise(() => StateChanged?.Invoke(from, to), "state changed");
    }

    private AnimatorGraph? Bind()
    {
        var c = Controller;
        if (ReferenceEquals(c, _bound)) return _graph;
        _bound = c;
        _graph = null;
        _state = -1;
        _time = 0;
        _clipEndRaised = false;
        _reportedIds.Clear();
        _reportedStates.Clear();
        _reportedNoController = false;
        if (c == null)
        {
            _values = Array.Empty<float>();
            return null;
        }
        ReportProblemsOnce(c);
        var g = AnimatorGraph.Build(c);
        _graph = g;
        _values = g.Defaults.ToArray();
        // Entering the first state is not a change anyone waits for, so no event is raised.
        _state = g.EntryState;
        return g;
    }

    private static void ReportProblemsOnce(AnimatorController c)
    {
        lock (ReportedControllers)
        {
            if (ReportedControllers.TryGetValue(c, out _)) return;
            ReportedControllers.Add(c, new object());
        }
        foreach (var problem in c.Validate()) Log.Error(problem);
    }

    private enum ValueKind { Bool, Float, Int, Trigger }

    private void Set(int id, string? name, float value, ValueKind kind)
    {
        var g = Bind();
        if (g == null) { ReportNoController(); return; }
        var i = Find(g, id, name, kind);
        if (i >= 0) _values[i] = value;
    }

    private float Get(int id, string? name, ValueKind kind)
    {
        var g = Bind();
        if (g == null) { ReportNoController(); return 0f; }
        var i = Find(g, id, name, kind);
        return i >= 0 ? _values[i] : 0f;
    }

    private int Find(AnimatorGraph g, int id, string? name, ValueKind kind)
    {
        var i = g.IndexOf(id);
        if (i < 0)
        {
            if (_reportedIds.Add(id))
                Log.Warning($"Animator on '{OwnerName}': controller '{g.ControllerName}' has no parameter '{NameOf(id, name)}'");
            return -1;
        }
        if (!Fits(g.Types[i], kind))
        {
            if (_reportedIds.Add(id))
                Log.Warning($"Animator on '{OwnerName}': parameter '{NameOf(id, name)}' of controller '{g.ControllerName}' is a {g.Types[i]}, not a {kind}");
            return -1;
        }
        return i;
    }

    // Bools and triggers are both on/off values, so either setter may drive either.
    private static bool Fits(AnimatorParameterType type, ValueKind kind) => type switch
    {
        AnimatorParameterType.Bool or AnimatorParameterType.Trigger => kind is ValueKind.Bool or ValueKind.Trigger,
        AnimatorParameterType.Float => kind == ValueKind.Float,
        _ => kind == ValueKind.Int,
    };

    private void ReportNoController()
    {
        if (_reportedNoController) return;
        _reportedNoController = true;
        Log.Warning($"Animator on '{OwnerName}' has no controller");
    }

    private static string NameOf(int id, string? name) =>
        name ?? (NamesByHash.TryGetValue(id, out var known) ? known : $"#{id}");

    private string OwnerName => Owner?.Name ?? "?";

    private void Raise(Action invoke, string what)
    {
        try { invoke(); }
        catch (Exception e) { Log.Error($"Animator on '{OwnerName}': a {what} listener failed: {e}"); }
    }
}
