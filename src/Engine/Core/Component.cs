using System.Collections;
using OrrinTulla.Engine.Physics;

namespace OrrinTulla.Engine.Core;

/// <summary>
/// Behaviour attached to a <see cref="SceneObject"/>. Callbacks are named for when they run:
/// created, enabled, started (before the first frame, after every component of the scene was created),
/// frame, physics step, trigger and collision reports, disabled, destroyed.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    internal bool WasCreated;
    internal bool WasStarted;
    internal bool EnabledCallbackDone;
    internal bool Destroyed;
    private List<Routine>? _routines;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject Owner { get; internal set; } = null!;

    public Transform Transform => Owner.Transform;
    public string Name => Owner.Name;
    public string Tag => Owner.Tag;

    /// <summary>False once the component or its object has been destroyed; such a reference counts as none.</summary>
    public bool IsAlive => !Destroyed && Owner is { IsAlive: true };

    /// <summary>Whether this component takes part in callbacks; an inactive object keeps the flag but gets none.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsAlive || !WasCreated || !Owner.ActiveInHierarchy) return;
            if (value) Lifecycle.Enable(this);
            else Lifecycle.Disable(this);
        }
    }

    /// <summary>Enabled, alive, created and on an active object.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && WasCreated && Owner.ActiveInHierarchy;

    public EngineHost Host => Owner.Scene.Host;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnFrame() { }
    /// <summary>Runs after every component's <see cref="OnFrame"/>; cameras follow here.</summary>
    protected internal virtual void OnLateFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnTriggerEntered(Collider2D other) { }
    protected internal virtual void OnTriggerStaying(Collider2D other) { }
    protected internal virtual void OnTriggerExited(Collider2D other) { }
    protected internal virtual void OnCollisionEntered(Contact2D contact) { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Removes just this component; it tests as missing at once.</summary>
    public void DestroyComponent()
    {
        if (Destroyed || Owner == null) return;
        Host.QueueDestroy(this);
    }

    public T? Get<T>() where T : class => Owner.Get<T>();
    public T Add<T>() where T : Component, new() => Owner.Add<T>();

    /// <summary>Starts a timed sequence; it runs up to its first wait at once.</summary>
    public Routine StartRoutine(IEnumerator sequence)
    {
        var routine = new Routine(this, sequence);
        (_routines ??= new()).Add(routine);
        Host.Routines.Add(routine);
        routine.Advance();
        return routine;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine == null) return;
        routine.Stop();
        _routines?.Remove(routine);
    }

    public void StopAllRoutines()
    {
        if (_routines == null) return;
        foreach (var r in _routines) r.Stop();
        _routines.Clear();
    }

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);

    public override string ToString() => $"{GetType().Name} on {(Owner == null ? "?" : Owner.Name)}";
}
