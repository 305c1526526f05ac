using OrrinTulla.Engine.Scenes;

namespace OrrinTulla.Engine.Core;

/// <summary>An object in a scene: name, tag, physics layer, active flag, transform and components.</summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    /// <summary>Creates an object in the host's current scene (or the given one).</summary>
    public SceneObject(string name = "Object", Scene? scene = null)
    {
        Name = name;
        Transform = new Transform(this);
        Scene = scene ?? EngineHost.Current?.Scenes.ActiveScene
            ?? throw new InvalidOperationException("No scene to create the object in");
        Scene.AddRoot(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer number, 0 to 31.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), "layers are 0 to 31");
            if (_layer == value) return;
            _layer = value;
            LayerChanged?.Invoke();
        }
    }

    internal event Action? LayerChanged;

    public Transform Transform { get; }
    public Scene Scene { get; internal set; }
    public bool IsAlive { get; private set; } = true;
    internal bool Finalized;
    public bool ActiveSelf => _activeSelf;

    /// <summary>Active itself and every ancestor active.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
                if (!t.Owner._activeSelf) return false;
            return true;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    /// <summary>Id of the template this object was made from, if any.</summary>
    public string? TemplateName { get; internal set; }

    /// <summary>Stable id of the authored object in its content file (0 when made in code).</summary>
    public int ContentId { get; internal set; }

    public T Add<T>() where T : Component, new() => (T)Add(typeof(T));

    public Component Add(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type");
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        Attach(c);
        return c;
    }

    /// <summary>Attaches a constructed component; created/enabled callbacks run now if the object is live and active.</summary>
    internal void Attach(Component c)
    {
        c.Owner = this;
        _components.Add(c);
        Scene.Host.OnComponentAdded(c);
        if (!Scene.Host.IsDeferringCallbacks(Scene) && ActiveInHierarchy) Lifecycle.Create(c);
    }

    public T? Get<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) return t;
        return null;
    }

    public Component? Get(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c.Destroyed) return c;
        return null;
    }

    public bool Has<T>() where T : class => Get<T>() != null;

    public List<T> GetAll<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
            if (c is T t && !c.Destroyed) list.Add(t);
        return list;
    }

    /// <summary>First component of the type on this object or its descendants (depth first).</summary>
    public T? GetInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = Get<T>();
            if (own != null) return own;
        }
        foreach (var child in Transform.Children)
        {
            var found = child.Owner.GetInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetAllInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(SceneObject o, List<T> into, bool inactive)
        {
            if (!inactive && !o._activeSelf) return;
            into.AddRange(o.GetAll<T>());
            foreach (var child in o.Transform.Children) Collect(child.Owner, into, inactive);
        }
    }

    public T? GetInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var found = t.Owner.Get<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Switches the object on or off; the first activation creates its components.</summary>
    public void SetActive(bool value)
    {
        if (_activeSelf == value || !IsAlive) return;
        var wasActive = ActiveInHierarchy;
        _activeSelf = value;
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive && !Scene.Host.IsDeferringCallbacks(Scene)) Lifecycle.HierarchyActivationChanged(this, nowActive);
    }

    internal void OnParentChanged(bool wasActive)
    {
        var root = Transform.Parent == null;
        if (root) Scene.AddRoot(this); else Scene.RemoveRoot(this);
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive && !Scene.Host.IsDeferringCallbacks(Scene)) Lifecycle.HierarchyActivationChanged(this, nowActive);
    }

    /// <summary>Keeps this root object (and its children) alive when another scene is loaded.</summary>
    public void KeepAcrossLoads()
    {
        if (Transform.Parent != null) Transform.SetParent(null);
        Scene.Host.Scenes.MoveToPersistent(this);
    }

    /// <summary>Destroys the object and its children; it tests as missing at once, callbacks run at the next safe point.</summary>
    public void Destroy(float delaySeconds = 0)
    {
        if (!IsAlive) return;
        if (delaySeconds > 0)
        {
            Scene.Host.DestroyLater(this, delaySeconds);
            return;
        }
        MarkDestroyed();
        Scene.Host.QueueDestroy(this);
    }

    private void MarkDestroyed()
    {
        IsAlive = false;
        foreach (var c in _components) c.StopAllRoutines();
        foreach (var child in Transform.Children) child.Owner.MarkDestroyed();
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>Finds a descendant by a '/'-separated path of names.</summary>
    public SceneObject? FindChild(string path)
    {
        var t = Transform;
        foreach (var part in path.Split('/'))
        {
            t = t.FindChild(part);
            if (t == null) return null;
        }
        return t.Owner;
    }

    public override string ToString() => Name;
}
