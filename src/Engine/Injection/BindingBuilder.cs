using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Injection;

/// <summary>Fluent binding of one service type; every binding is a single instance made at once.</summary>
public sealed class BindingBuilder<T> where T : class
{
    private readonly Container _container;

    internal BindingBuilder(Container container) => _container = container;

    public BindingBuilder<T> FromInstance(T instance)
    {
        ArgumentNullException.ThrowIfNull(instance);
        _container.Register(typeof(T), instance);
        return this;
    }

    /// <summary>Adds a new component of type <typeparamref name="T"/> to <paramref name="owner"/> now, injected before its created callback.</summary>
    public BindingBuilder<T> FromNewComponentOn(SceneObject owner)
    {
        if (!typeof(Component).IsAssignableFrom(typeof(T)))
            throw new InjectionException($"{typeof(T).Name} is not a component");
        SceneContext.PendingInjection.Push(_container);
        Component c;
        try { c = owner.Add(typeof(T)); }
        finally { SceneContext.PendingInjection.Pop(); }
        _container.Register(typeof(T), c);
        return this;
    }

    /// <summary>Bindings are single instances already; kept so installers read naturally.</summary>
    public BindingBuilder<T> AsSingle() => this;

    /// <summary>Bindings are made at once already.</summary>
    public BindingBuilder<T> NonLazy() => this;
}
