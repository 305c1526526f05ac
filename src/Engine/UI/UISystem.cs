using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Input;

namespace OrrinTulla.Engine.UI;

/// <summary>
/// The UI of one host: canvases and pointer areas, pointer event dispatch (down, up, click, enter, exit, begin drag,
/// drag, end drag, with a drag threshold), focus navigation by keys and gamepad, typed text and the clipboard.
/// Made on first use; it dispatches at the start of every frame, before physics and components' frame callbacks.
/// </summary>
public sealed class UISystem
{
    /// <summary>Drag threshold used until a game sets its own, in reference pixels.</summary>
    public const float DefaultDragThreshold = 10f;

    private static readonly ConditionalWeakTable<EngineHost, UISystem> Systems = new();

    private readonly EngineHost _host;
    private readonly List<Canvas> _canvases = new();
    private readonly List<PointerArea> _areas = new();
    private readonly Dictionary<int, PointerTrack> _tracks = new();
    private readonly List<Component> _order = new();
    private readonly HashSet<SceneObject> _hoverSet = new();
    private readonly StringBuilder _typed = new();
    private bool _dirty = true;
    private Vector2? _hover;
    private Vector2? _lastHover;

    private UISystem(EngineHost host)
    {
        _host = host;
        host.FrameStarting += Dispatch;
    }

    /// <summary>The UI of a host, made and hooked into its frame on first use.</summary>
    public static UISystem For(EngineHost host) => Systems.GetValue(host, static h => new UISystem(h));

    /// <summary>The UI of the current host.</summary>
    public static UISystem Current => For(EngineHost.Current ?? throw new InvalidOperationException("No engine host"));

    /// <summary>How far (reference pixels) a pressed pointer moves before it drags.</summary>
    public float DragThreshold { get; set; } = DefaultDragThreshold;

    public IClipboard Clipboard { get; set; } = new MemoryClipboard();

    /// <summary>The control that keys and gamepad act on, or null.</summary>
    public Interactable? Focused { get; private set; }

    /// <summary>Enabled canvases, lowest sort order first.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get { Rebuild(); return _canvases; }
    }

    /// <summary>Every UI element and pointer area of the enabled canvases in drawing order (last is on top).</summary>
    public IReadOnlyList<Component> DrawOrder
    {
        get { Rebuild(); return _order; }
    }

    public void Focus(Interactable? control) => Focused = control;

    /// <summary>Where the mouse hovers with no button down (screen reference pixels), or null when it is away.</summary>
    public void SetHover(Vector2? position) => _hover = position;

    /// <summary>Text typed since the last frame; it goes to the focused input field.</summary>
    public void TypeText(string text) => _typed.Append(text);

    /// <summary>The layout or the set of elements changed; the draw order is rebuilt on next use.</summary>
    public void MarkDirty() => _dirty = true;

    internal void Register(Canvas c) { if (!_canvases.Contains(c)) _canvases.Add(c); _dirty = true; }
    internal void Unregister(Canvas c) { _canvases.Remove(c); _dirty = true; }
    internal void Register(PointerArea a) { if (!_areas.Contains(a)) _areas.Add(a); _dirty = true; }
    internal void Unregister(PointerArea a) { _areas.Remove(a); _dirty = true; }

    /// <summary>The topmost object a pointer at <paramref name="p"/> hits, or null.</summary>
    public SceneObject? HitTest(Vector2 p)
    {
        Rebuild();
        for (var i = _order.Count - 1; i >= 0; i--)
        {
            var c = _order[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case UIGraphic g when g.HitTarget && g.Rect.Contains(p) && CanvasGroup.BlocksPointerAt(g.Owner):
                    return g.Owner;
                case PointerArea a when a.Rect.Contains(p) && CanvasGroup.BlocksPointerAt(a.Owner):
                    return a.Owner;
            }
        }
        PointerArea? best = null;
        foreach (var a in _areas)
        {
            if (!a.IsActiveAndEnabled || InCanvas(a.Owner) || !a.Rect.Contains(p)) continue;
            if (best == null || a.Order > best.Order) best = a;
        }
        return best?.Owner;
    }

    /// <summary>Runs one frame of pointer, focus and text dispatch; the host calls it at frame start.</summary>
    public void Dispatch()
    {
        // Layout and activation change freely between frames; one rebuild per frame keeps hits exact.
        _dirty = true;
        var input = _host.Input;
        try
        {
            DispatchPointers(input);
            DispatchHover();
            DispatchKeys(input);
        }
        catch (Exception e) { Log.Error($"UI dispatch failed: {e}"); }
    }

    private void DispatchPointers(InputState input)
    {
        var seen = new HashSet<int>();
        foreach (var p in input.Pointers.ToArray())
        {
            seen.Add(p.Id);
            if (_tracks.TryGetValue(p.Id, out var track) && !ReferenceEquals(track.State, p))
            {
                Release(track, track.Data.Position);
                _tracks.Remove(p.Id);
                track = null;
            }
            if (track == null)
            {
                track = Press(p);
                _tracks[p.Id] = track;
            }
            Move(track, p.Position);
            if (p.Phase == PointerPhase.Ended)
            {
                Release(track, p.Position);
                _tracks.Remove(p.Id);
            }
        }
        foreach (var id in _tracks.Keys.ToArray())
        {
            if (seen.Contains(id)) continue;
            Release(_tracks[id], _tracks[id].Data.Position);
            _tracks.Remove(id);
        }
    }

    private PointerTrack Press(PointerState p)
    {
        var data = new PointerEventData
        {
            PointerId = p.Id, Position = p.StartPosition, PressPosition = p.StartPosition, PressTime = _host.Time.Seconds,
        };
        var hit = HitTest(p.StartPosition);
        var track = new PointerTrack(p, data);
        UpdateEntered(track.Entered, hit, data);
        if (hit != null && Focused is UIInputField && FindHandler<Interactable>(hit) == null) Focus(null);
        if (hit == null && Focused is UIInputField) Focus(null);
        if (hit == null) return track;
        track.DownTarget = Send<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d));
        track.ClickTarget = FindHandler<IPointerClickHandler>(hit);
        track.DragTarget = FindHandler<IDragHandler>(hit) ?? FindHandler<IEndDragHandler>(hit) ?? FindHandler<IBeginDragHandler>(hit);
        data.PressTarget = track.DownTarget ?? track.ClickTarget ?? hit;
        return track;
    }

    private void Move(PointerTrack track, Vector2 position)
    {
        var data = track.Data;
        if (position == data.Position) return;
        data.Delta = position - data.Position;
        data.Position = position;
        UpdateEntered(track.Entered, HitTest(position), data);
        if (track.DragTarget == null) return;
        if (!data.IsDragging)
        {
            if (Vector2.Distance(position, data.PressPosition) < DragThreshold) return;
            data.IsDragging = true;
            SendTo<IBeginDragHandler>(track.DragTarget, data, static (h, d) => h.OnBeginDrag(d));
        }
        SendTo<IDragHandler>(track.DragTarget, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerTrack track, Vector2 position)
    {
        var data = track.Data;
        data.Delta = position - data.Position;
        data.Position = position;
        if (track.DownTarget != null) SendTo<IPointerUpHandler>(track.DownTarget, data, static (h, d) => h.OnPointerUp(d));
        if (track.ClickTarget != null)
        {
            var hit = HitTest(position);
            if (hit != null && FindHandler<IPointerClickHandler>(hit) == track.ClickTarget)
                SendTo<IPointerClickHandler>(track.ClickTarget, data, static (h, d) => h.OnPointerClick(d));
        }
        if (data.IsDragging && track.DragTarget != null)
            SendTo<IEndDragHandler>(track.DragTarget, data, static (h, d) => h.OnEndDrag(d));
        // A touch lifts off the screen: it no longer hovers over anything.
        UpdateEntered(track.Entered, null, data);
    }

    private void DispatchHover()
    {
        if (_hover == _lastHover && _hover == null) return;
        var data = new PointerEventData { PointerId = -1, Position = _hover ?? Vector2.Zero, PressPosition = _hover ?? Vector2.Zero };
        var hovering = _tracks.Count == 0 && _hover is { } h ? HitTest(h) : null;
        UpdateEntered(_hoverSet, hovering, data);
        _lastHover = _hover;
    }

    private void DispatchKeys(InputState input)
    {
        if (Focused is { IsAlive: false } || Focused is { CanInteract: false }) Focused = null;
        if (Focused is UIInputField field)
        {
            if (_typed.Length > 0) field.Insert(_typed.ToString());
            if (input.WasPressed(UIKeys.Backspace)) field.Backspace();
            var ctrl = input.IsHeld(UIKeys.LeftControl) || input.IsHeld(UIKeys.RightControl);
            if (ctrl && input.WasPressed(UIKeys.V)) field.Insert(SafeClipboard());
        }
        _typed.Clear();

        var dir = Vector2.Zero;
        if (input.WasPressed(UIKeys.Up) || input.WasPressed(UIKeys.PadUp)) dir = new(0, -1);
        else if (input.WasPressed(UIKeys.Down) || input.WasPressed(UIKeys.PadDown)) dir = new(0, 1);
        else if (input.WasPressed(UIKeys.Left) || input.WasPressed(UIKeys.PadLeft)) dir = new(-1, 0);
        else if (input.WasPressed(UIKeys.Right) || input.WasPressed(UIKeys.PadRight)) dir = new(1, 0);
        if (dir != Vector2.Zero && !(Focused is UIInputField && dir.Y == 0)) Navigate(dir);

        var press = input.WasPressed(UIKeys.Enter) || input.WasPressed(UIKeys.KeypadEnter) || input.WasPressed(UIKeys.PadA);
        if (!press) return;
        // A press with nothing focused shows where the focus is; it does not act on an unseen choice.
        if (Focused == null) Navigate(Vector2.Zero);
        else Focused.Activate();
    }

    /// <summary>Moves the focus to the nearest usable control in a screen direction (y down); focuses the first when none is.</summary>
    public void Navigate(Vector2 direction)
    {
        var candidates = new List<Interactable>();
        foreach (var c in DrawOrder)
            if (c is UIGraphic or PointerArea && c.Owner.Get<Interactable>() is { CanInteract: true, Navigable: true } i && !candidates.Contains(i))
                candidates.Add(i);
        foreach (var c in DrawOrder)
            if (c is Interactable { CanInteract: true, Navigable: true } i && !candidates.Contains(i)) candidates.Add(i);
        if (candidates.Count == 0) return;
        if (Focused == null || !candidates.Contains(Focused))
        {
            Focused = candidates.OrderBy(c => c.Rect.Y).ThenBy(c => c.Rect.X).First();
            return;
        }
        var from = Focused.Rect.Center;
        Interactable? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == Focused) continue;
            var d = c.Rect.Center - from;
            var along = Vector2.Dot(d, direction);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            var score = along + 2f * across;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        if (best != null) Focused = best;
    }

    private string SafeClipboard()
    {
        try { return Clipboard.GetText() ?? ""; }
        catch (Exception e) { Log.Error($"Clipboard read failed: {e.Message}"); return ""; }
    }

    private void UpdateEntered(HashSet<SceneObject> entered, SceneObject? hit, PointerEventData data)
    {
        var now = new HashSet<SceneObject>();
        for (var t = hit?.Transform; t != null; t = t.Parent) now.Add(t.Owner);
        foreach (var old in entered.ToArray())
        {
            if (now.Contains(old)) continue;
            entered.Remove(old);
            if (old.IsAlive) SendTo<IPointerExitHandler>(old, data, static (h, d) => h.OnPointerExit(d));
        }
        // Outermost first, so a parent hears of the pointer before its child.
        foreach (var o in now.Reverse())
        {
            if (!entered.Add(o)) continue;
            SendTo<IPointerEnterHandler>(o, data, static (h, d) => h.OnPointerEnter(d));
        }
    }

    private static SceneObject? FindHandler<T>(SceneObject from) where T : class
    {
        for (var t = from.Transform; t != null; t = t.Parent)
            foreach (var c in t.Owner.Components)
                if (c is T && c.IsActiveAndEnabled) return t.Owner;
        return null;
    }

    private static SceneObject? Send<T>(SceneObject from, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = FindHandler<T>(from);
        if (target != null) SendTo(target, data, call);
        return target;
    }

    private static void SendTo<T>(SceneObject target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            try { call(handler, data); }
            catch (Exception e) { Log.Error($"{c.GetType().Name} on '{target.Name}' failed in a pointer event: {e}"); }
        }
    }

    private static bool InCanvas(SceneObject o)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Owner.Get<Canvas>() != null) return true;
        return false;
    }

    private void Rebuild()
    {
        if (!_dirty) return;
        _dirty = false;
        _canvases.RemoveAll(c => !c.IsAlive);
        var sorted = _canvases.Select((c, i) => (c, i)).OrderBy(x => x.c.SortOrder).ThenBy(x => x.i).Select(x => x.c).ToList();
        _canvases.Clear();
        _canvases.AddRange(sorted);
        _order.Clear();
        foreach (var canvas in _canvases) Collect(canvas.Owner, canvas);
    }

    private void Collect(SceneObject o, Canvas root)
    {
        if (!o.IsAlive || !o.ActiveSelf) return;
        // A nested canvas is drawn in its own place in the sort order.
        if (o != root.Owner && o.Get<Canvas>() is { } nested && _canvases.Contains(nested)) return;
        foreach (var c in o.Components)
            if (c is UIGraphic or PointerArea or UIInputField && c.IsActiveAndEnabled) _order.Add(c);
        foreach (var child in o.Transform.Children) Collect(child.Owner, root);
    }

    private sealed class PointerTrack
    {
        public PointerTrack(PointerState state, PointerEventData data) { State = state; Data = data; }
        public PointerState State { get; }
        public PointerEventData Data { get; }
        public HashSet<SceneObject> Entered { get; } = new();
        public SceneObject? DownTarget { get; set; }
        public SceneObject? ClickTarget { get; set; }
        public SceneObject? DragTarget { get; set; }
    }
}
