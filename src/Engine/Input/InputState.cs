using System.Numerics;

namespace OrrinTulla.Engine.Input;

/// <summary>
/// Input of the current frame, filled by the window backend or by an input script: keys by name,
/// pointers in reference pixels (1280×720, y down), and the player actions the control scheme maps onto.
/// </summary>
public sealed class InputState
{
    private readonly HashSet<string> _held = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _pressed = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _pressedNext = new(StringComparer.OrdinalIgnoreCase);

    public PlayerActions Actions { get; } = new();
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

    /// <summary>Starts a frame: presses reported since the last frame become this frame's presses.</summary>
    public void BeginFrame()
    {
        _pressed.Clear();
        foreach (var k in _pressedNext) _pressed.Add(k);
        _pressedNext.Clear();
        Actions.BeginFrame();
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
