using System.Numerics;

namespace OrrinTulla.Engine.Input;

/// <summary>
/// Input of the current frame, filled by the window backend or by an input script: keys by name,
/// sticks and other axes by name (the backend's own, such as "GamepadLeftX", in [−1, 1]), and pointers in
/// reference pixels (1280×720, y down). What the keys mean is for the game's registered actions to say.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<string> _held = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _pressed = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _pressedNext = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, float> _axes = new(StringComparer.OrdinalIgnoreCase);

    public List<PointerState> Pointers { get; } = new();

    /// <summary>True during the frame a key went down.</summary>
    public bool WasPressed(string key) => _pressed.Contains(key);
    public bool IsHeld(string key) => _held.Contains(key);
    /// <summary>Any key or button went down this frame.</summary>
    public bool AnyPressed => _pressed.Count > 0;
    public IReadOnlyCollection<string> PressedKeys => _pressed;

    /// <summary>Reports a key press for the next frame (one press: down this frame, up after).</summary>
    public void Press(string key) => _pressedNext.Add(key);

    public void SetHeld(string key, bool held)
    {
        if (held)
        {
            if (_held.Add(key)) _pressedNext.Add(key);
        }
        else _held.Remove(key);
    }

    /// <summary>An axis's position (a stick's x, say), 0 when nothing reports it.</summary>
    public float Axis(string name) => _axes.TryGetValue(name, out var v) ? v : 0f;

    public void SetAxis(string name, float value) => _axes[name] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;

    /// <summary>Starts a frame: presses reported since the last frame become this frame's presses.</summary>
    public void BeginFrame()
    {
        _pressed.Clear();
        foreach (var k in _pressedNext) _pressed.Add(k);
        _pressedNext.Clear();
        for (var i = Pointers.Count - 1; i >= 0; i--)
        {
            var p = Pointers[i];
            if (p.Phase is PointerPhase.Ended) { Pointers.RemoveAt(i); continue; }
            if (p.Phase == PointerPhase.Began) p.Phase = PointerPhase.Held;
        }
    }

    public PointerState PointerDown(int id, Vector2 position)
    {
        var p = new PointerState(id, position) { Phase = PointerPhase.Began };
        Pointers.RemoveAll(x => x.Id == id);
        Pointers.Add(p);
        return p;
    }

    public void PointerMove(int id, Vector2 position)
    {
        foreach (var p in Pointers) if (p.Id == id) p.Position = position;
    }

    public void PointerUp(int id)
    {
        foreach (var p in Pointers) if (p.Id == id) p.Phase = PointerPhase.Ended;
    }
}
