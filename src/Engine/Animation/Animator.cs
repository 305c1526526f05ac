using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/>: parameters by name or by the stable hash of the name, states with
/// clips of a set length, transitions on conditions or at a clip's end. It advances every frame by game time,
/// in the headless host too, so states that end with a clip end there as well.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<int, float> _values = new();
    private readonly Dictionary<int, AnimatorParameterType> _types = new();
    private readonly Dictionary<int, string> _names = new();
    private AnimatorController? _bound;
    private AnimatorStateDef? _state;
    private bool _clipEndRaised;

    public AnimatorController? Controller;
    public float Speed = 1f;

    /// <summary>Raised with (from, to) state names on every state change.</summary>
    public event Action<string, string>? StateChanged;
    /// <summary>Raised once when a non-looping clip reaches its end.</summary>
    public event Action<string>? ClipEnded;

    /// <summary>Stable 32-bit hash of a parameter or state name (FNV-1a), the same in every run.</summary>
    public static int Hash(string name)
    {
        unchecked
        {
            var h = 2166136261u;
            foreach (var ch in name)
            {
                h ^= ch;
                h *= 16777619u;
            }
            return (int)h;
        }
    }

    public string CurrentStateName => Bind()?._state?.name ?? "";
    public bool IsInState(string name) => CurrentStateName == name;

    /// <summary>Time in the current clip over its length; wraps for looping clips, grows past 1 otherwise.</summary>
    public float NormalizedTime { get; private set; }

    /// <summary>Frame of the current clip for drawing.</summary>
    public int CurrentFrame
    {
        get
        {
            var clip = _state?.clip;
            if (clip == null || clip.frames <= 1) return 0;
            var t = clip.loop ? NormalizedTime % 1f : Math.Min(NormalizedTime, 0.9999f);
            return Math.Clamp((int)(t * clip.frames), 0, clip.frames - 1);
        }
    }

    /// <summary>The pose the current clip shows (its pose name, else the state's name).</summary>
    public string CurrentPose => _state == null ? "" : (_state.clip.pose.Length > 0 ? _state.clip.pose : _state.name);

    public void SetBool(string name, bool value) => Set(Hash(name), value ? 1 : 0, name);
    public void SetBool(int id, bool value) => Set(id, value ? 1 : 0, null);
    public bool GetBool(string name) => Get(Hash(name), name) != 0;
    public bool GetBool(int id) => Get(id, null) != 0;
    public void SetFloat(string name, float value) => Set(Hash(name), value, name);
    public void SetFloat(int id, float value) => Set(id, value, null);
    public float GetFloat(string name) => Get(Hash(name), name);
    public float GetFloat(int id) => Get(id, null);
    public void SetInteger(string name, int value) => Set(Hash(name), value, name);
    public void SetInteger(int id, int value) => Set(id, value, null);
    public int GetInteger(string name) => (int)Get(Hash(name), name);
    public int GetInteger(int id) => (int)Get(id, null);
    public void SetTrigger(string name) => Set(Hash(name), 1, name);
    public void SetTrigger(int id) => Set(id, 1, null);
    public void ResetTrigger(string name) => Set(Hash(name), 0, name);
    public void ResetTrigger(int id) => Set(id, 0, null);

    /// <summary>Switches to a state by name at once.</summary>
    public void Play(string stateName, float normalizedTime = 0)
    {
        var c = Bind();
        var target = c?._bound?.FindState(stateName);
        if (target == null)
        {
            Log.Once($"animator-state:{Owner?.Name}:{stateName}", LogLevel.Warning, $"Animator on '{Owner?.Name}' has no state '{stateName}'");
            return;
        }
        Enter(target, normalizedTime);
    }

    protected internal override void OnFrame() => Advance(GameTime.Delta);

    /// <summary>Moves the clip on and takes at most one transition.</summary>
    public void Advance(float dt)
    {
        if (Bind() == null || _state == null) return;
        var length = Math.Max(1e-4f, _state.clip.length);
        var before = NormalizedTime;
        NormalizedTime += dt * Speed * _state.speed / length;
        if (!_state.clip.loop && before < 1 && NormalizedTime >= 1 && !_clipEndRaised)
        {
            _clipEndRaised = true;
            ClipEnded?.Invoke(_state.name);
        }
        foreach (var t in _bound!.transitions)
        {
            if (t.from != AnimatorTransitionDef.AnyState && t.from != _state.name) continue;
            if (t.from == AnimatorTransitionDef.AnyState && t.to == _state.name) continue;
            if (t.exitTime >= 0 && NormalizedTime < t.exitTime) continue;
            if (!t.conditions.TrueForAll(Holds)) continue;
            foreach (var cnd in t.conditions)
            {
                var id = Hash(cnd.parameter);
                if (_types.TryGetValue(id, out var type) && type == AnimatorParameterType.Trigger) _values[id] = 0;
            }
            var target = _bound.FindState(t.to);
            if (target != null) Enter(target, 0);
            return;
        }
    }

    private bool Holds(AnimatorConditionDef c)
    {
        var v = _values.GetValueOrDefault(Hash(c.parameter));
        return c.mode switch
        {
            ConditionMode.If => v != 0,
            ConditionMode.IfNot => v == 0,
            ConditionMode.Greater => v > c.threshold,
            ConditionMode.Less => v < c.threshold,
            ConditionMode.Equals => Math.Abs(v - c.threshold) < 1e-6f,
            ConditionMode.NotEqual => Math.Abs(v - c.threshold) >= 1e-6f,
            _ => false,
        };
    }

    private void Enter(AnimatorStateDef state, float normalizedTime)
    {
        var from = _state?.name ?? "";
        _state = state;
        NormalizedTime = normalizedTime;
        _clipEndRaised = false;
        if (from != state.name) StateChanged?.Invoke(from, state.name);
    }

    private Animator? Bind()
    {
        if (Controller == null) return null;
        if (_bound == Controller) return this;
        _bound = Controller;
        _types.Clear();
        _names.Clear();
        foreach (var p in Controller.parameters)
        {
            var id = Hash(p.name);
            _types[id] = p.type;
            _names[id] = p.name;
            if (!_values.ContainsKey(id)) _values[id] = p.type == AnimatorParameterType.Trigger ? 0 : p.defaultValue;
        }
        var first = Controller.FindState(Controller.defaultState) ?? Controller.states.FirstOrDefault();
        if (first != null) Enter(first, 0);
        return this;
    }

    private void Set(int id, float value, string? name)
    {
        Bind();
        if (_bound != null && !_types.ContainsKey(id)) Unknown(id, name);
        _values[id] = value;
    }

    private float Get(int id, string? name)
    {
        Bind();
        if (_bound != null && !_types.ContainsKey(id)) Unknown(id, name);
        return _values.GetValueOrDefault(id);
    }

    private void Unknown(int id, string? name) =>
        Log.Once($"animator-param:{Owner?.Name}:{id}", LogLevel.Warning,
            $"Animator on '{Owner?.Name}' has no parameter '{name ?? id.ToString()}'");
}
