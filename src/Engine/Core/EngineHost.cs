using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Injection;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Engine.Scenes;

namespace OrrinTulla.Engine.Core;

/// <summary>
/// Runs the game: scenes, the frame loop and the fixed 50 Hz physics step. One host is current at a time;
/// a window backend or the headless runner calls <see cref="RunFrame"/>.
/// </summary>
public sealed class EngineHost : IDisposable
{
    private readonly List<Component> _frame = new();
    private readonly List<Component> _late = new();
    private readonly List<Component> _physics = new();
    private readonly ListSnapshot<Component> _frameWalk = new(), _lateWalk = new(), _physicsWalk = new();
    private readonly List<Component> _pendingStart = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(SceneObject Obj, double At)> _delayedDestroy = new();
    private int _suspend;
    private double _accumulator;
    private bool _shutDown;
    private object?[] _services = new object?[32];

    public EngineHost(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Current = this;
        Time = new TimeState();
        Scenes = new SceneSystem(this);
        Physics = new PhysicsWorld2D(this);
        Random = new RandomSource(Options.Seed);
        Clock = Options.Clock ?? new SystemClock();
        Screen = new ScreenInfo();
    }

    // Per thread, so tests on parallel threads each see their own host.
    [ThreadStatic] private static EngineHost? _current;

    /// <summary>The host that is running on this thread; set when a host is made or runs a frame.</summary>
    public static EngineHost? Current
    {
        get => _current;
        private set => _current = value;
    }

    public EngineOptions Options { get; }
    public TimeState Time { get; }
    public SceneSystem Scenes { get; }
    public PhysicsWorld2D Physics { get; }
    public RandomSource Random { get; }
    public IClock Clock { get; }
    public ScreenInfo Screen { get; }
    public Input.InputState Input { get; } = new();
    internal RoutineSet Routines { get; } = new();

    /// <summary>Called once per frame before physics and updates: the backend polls input and dispatches pointer events here.</summary>
    public event Action? FrameStarting;
    /// <summary>Called after every physics step with the step number.</summary>
    public event Action<long>? PhysicsStepped;
    /// <summary>Called at the end of each frame; the backend draws here.</summary>
    public event Action? FrameEnded;
    /// <summary>Called for every component just before its created callback (injection hooks in here).</summary>
    public event Action<Component>? ComponentCreating;

    /// <summary>
    /// This host's own instance of <typeparamref name="T"/>, made on first use. Registries and state that live for
    /// one running game (and statics the game reads by name) keep their values here, so two hosts in one process
    /// never share them.
    /// </summary>
    public T Service<T>() where T : class, new()
    {
        var slot = ServiceSlot<T>.Index;
        if (slot >= _services.Length) Array.Resize(ref _services, Math.Max(slot + 1, _services.Length * 2));
        return (T)(_services[slot] ??= new T());
    }

    /// <summary>Puts <paramref name="value"/> in place as this host's <typeparamref name="T"/> (tests inject their own).</summary>
    public void SetService<T>(T value) where T : class
    {
        var slot = ServiceSlot<T>.Index;
        if (slot >= _services.Length) Array.Resize(ref _services, Math.Max(slot + 1, _services.Length * 2));
        _services[slot] = value;
    }

    /// <summary>The current host's <typeparamref name="T"/>; with no host, one process-wide instance.</summary>
    public static T CurrentService<T>() where T : class, new() => _current?.Service<T>() ?? Detached<T>.Value;

    private static int _serviceSlots;

    // One array slot per service type, so a look-up is an index rather than a dictionary search.
    private static class ServiceSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref _serviceSlots) - 1;
    }

    private static class Detached<T> where T : class, new()
    {
        public static readonly T Value = new();
    }

    /// <summary>Makes this host the current one (for tests that keep several).</summary>
    public void MakeCurrent() => Current = this;

    internal bool IsDeferringCallbacks(Scene scene) => _suspend > 0;

    /// <summary>Builds objects with callbacks held, then creates every active component in order.</summary>
    public SceneObject BuildHeld(Func<SceneObject> build)
    {
        SceneObject root;
        _suspend++;
        try { root = build(); }
        finally { _suspend--; }
        if (_suspend == 0) Lifecycle.CreateTree(root);
        return root;
    }

    internal void BuildScene(Scene scene, Action build)
    {
        _suspend++;
        try { build(); }
        finally { _suspend--; }
        SceneContext.Install(scene);
        foreach (var root in scene.Roots.ToArray()) Lifecycle.CreateTree(root);
    }

    /// <summary>Runs one frame of <paramref name="dt"/> real seconds: input, physics steps, updates, routines, late updates.</summary>
    public void RunFrame(float dt)
    {
        if (_shutDown) return;
        Current = this;
        Time.BeginFrame(dt);
        Scenes.Tick();
        FlushStarts();
        Input.BeginFrame();
        Safe(FrameStarting, "frame start");

        _accumulator += Time.FrameDelta;
        while (_accumulator >= TimeState.FixedStep - 1e-6)
        {
            _accumulator -= TimeState.FixedStep;
            StepPhysics();
        }

        FlushStarts();
        using (var walk = _frameWalk.Take(_frame))
            foreach (var c in walk.Items)
                if (c.IsActiveAndEnabled) Lifecycle.Guard(c, "frame", static x => x.OnFrame());
        FlushDestroys();
        Routines.AdvanceAll();
        FlushDestroys();
        using (var walk = _lateWalk.Take(_late))
            foreach (var c in walk.Items)
                if (c.IsActiveAndEnabled) Lifecycle.Guard(c, "late frame", static x => x.OnLateFrame());
        RunDelayedDestroys();
        FlushDestroys();
        Safe(FrameEnded, "frame end");
    }

    /// <summary>One fixed step: components' physics callbacks, the world step, then trigger and collision reports.</summary>
    public void StepPhysics()
    {
        Current = this;
        FlushStarts();
        Time.InPhysicsStep = true;
        try
        {
            using (var walk = _physicsWalk.Take(_physics))
                foreach (var c in walk.Items)
                    if (c.IsActiveAndEnabled) Lifecycle.Guard(c, "physics step", static x => x.OnPhysicsStep());
            Physics.Step(TimeState.FixedStep);
            FlushDestroys();
            Routines.AfterPhysicsStep();
        }
        finally { Time.InPhysicsStep = false; }
        Time.CountStep();
        FlushDestroys();
        if (PhysicsStepped != null)
        {
            try { PhysicsStepped(Time.StepCount); }
            catch (Exception e) { Log.Error($"Physics step listener failed: {e}"); }
        }
    }

    /// <summary>Runs frames of the given length until <paramref name="seconds"/> of real time have passed.</summary>
    public void RunFor(float seconds, float frameDt = 1f / 60f)
    {
        var frames = (int)Math.Round(seconds / frameDt);
        for (var i = 0; i < frames; i++) RunFrame(frameDt);
    }

    /// <summary>Program exit: every live object is disabled (saves are written there), then destroyed.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        // Saves written on the way out read this host's settings and folders, whichever host ran last.
        var previous = Current;
        Current = this;
        try
        {
            foreach (var scene in Scenes.LiveScenes())
                foreach (var o in scene.AllObjects().ToArray())
                    foreach (var c in o.Components.ToArray())
                        if (c.WasCreated && c.Enabled && o.ActiveInHierarchy) Lifecycle.Disable(c);
            foreach (var scene in Scenes.LiveScenes())
                foreach (var root in scene.Roots.ToArray()) DestroyNow(root);
        }
        finally { Current = previous; }
        _shutDown = true;
    }

    public void Dispose()
    {
        Shutdown();
        Physics.Dispose();
        if (Current == this) Current = null;
    }

    internal void BeforeCreated(Component c)
    {
        SceneContext.BeforeCreated(c);
        if (ComponentCreating == null) return;
        try { ComponentCreating(c); }
        catch (Exception e) { Log.Error($"{e.Message}"); }
    }

    internal void OnComponentAdded(Component c)
    {
        var kinds = CallbackKinds.Of(c.GetType());
        if ((kinds & CallbackKinds.Kind.Frame) != 0) _frame.Add(c);
        if ((kinds & CallbackKinds.Kind.LateFrame) != 0) _late.Add(c);
        if ((kinds & CallbackKinds.Kind.PhysicsStep) != 0) _physics.Add(c);
        Physics.OnComponentAdded(c);
    }

    internal void ScheduleStart(Component c) => _pendingStart.Add(c);

    private void FlushStarts()
    {
        while (_pendingStart.Count > 0)
        {
            var batch = _pendingStart.ToArray();
            _pendingStart.Clear();
            foreach (var c in batch)
            {
                if (c.WasStarted || !c.IsAlive) continue;
                if (!c.IsActiveAndEnabled) { _deferredStart.Add(c); continue; }
                c.WasStarted = true;
                Lifecycle.Guard(c, "started", static x => x.OnStarted());
            }
        }
        if (_deferredStart.Count > 0)
        {
            // Components disabled before their first frame start once they are enabled.
            for (var i = _deferredStart.Count - 1; i >= 0; i--)
            {
                var c = _deferredStart[i];
                if (!c.IsAlive) { _deferredStart.RemoveAt(i); continue; }
                if (!c.IsActiveAndEnabled) continue;
                _deferredStart.RemoveAt(i);
                c.WasStarted = true;
                Lifecycle.Guard(c, "started", static x => x.OnStarted());
            }
        }
    }

    private readonly List<Component> _deferredStart = new();

    internal void QueueDestroy(SceneObject obj) => _destroyQueue.Add(obj);

    internal void QueueDestroy(Component c)
    {
        if (c.Destroyed) return;
        c.Destroyed = true;
        c.StopAllRoutines();
        _componentDestroyQueue.Add(c);
    }

    internal void DestroyLater(SceneObject obj, float seconds) => _delayedDestroy.Add((obj, Time.Seconds + seconds));

    private void RunDelayedDestroys()
    {
        for (var i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            if (Time.Seconds < _delayedDestroy[i].At) continue;
            var obj = _delayedDestroy[i].Obj;
            _delayedDestroy.RemoveAt(i);
            obj.Destroy();
        }
    }

    private void FlushDestroys()
    {
        if (Physics.IsStepping) return;
        while (_componentDestroyQueue.Count > 0)
        {
            var batch = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in batch) FinishDestroy(c, removeFromOwner: true);
        }
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
    }

    /// <summary>Destroys an object tree now: disabled then destroyed callbacks, children first.</summary>
    internal void DestroyNow(SceneObject obj)
    {
        if (obj.Finalized) return;
        obj.Finalized = true;
        if (obj.IsAlive) obj.Destroy();
        _destroyQueue.Remove(obj);
        var wasActive = obj.ActiveInHierarchy;
        foreach (var c in obj.Components.ToArray())
            if (c.WasCreated && c.Enabled && wasActive) Lifecycle.Disable(c);
        foreach (var child in obj.Transform.Children.ToArray()) DestroyNow(child.Owner);
        foreach (var c in obj.Components.ToArray()) FinishDestroy(c, removeFromOwner: false);
        obj.Transform.DetachForDestroy();
        obj.Scene.RemoveRoot(obj);
    }

    private void FinishDestroy(Component c, bool removeFromOwner)
    {
        c.Destroyed = true;
        if (removeFromOwner && c.WasCreated && c.Enabled && c.Owner.ActiveInHierarchy) Lifecycle.Disable(c);
        if (c.WasCreated) Lifecycle.Guard(c, "destroyed", static x => x.OnDestroyed());
        Physics.OnComponentRemoved(c);
        _frame.Remove(c);
        _late.Remove(c);
        _physics.Remove(c);
        if (removeFromOwner) c.Owner.RemoveComponent(c);
    }

    private static void Safe(Action? a, string what)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Log.Error($"Listener at {what} failed: {e}"); }
    }
}
