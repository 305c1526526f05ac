using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Scenes;

namespace OrrinTulla.Engine.Injection;

/// <summary>
/// Installs a freshly built scene: runs its installers, then injects every component of the scene (inactive
/// ones too) before their created callbacks. Objects an installer instantiates are created inside that call
/// and injected right after the installers return.
/// </summary>
public static class SceneContext
{
    private sealed class State
    {
        public readonly Stack<Container> PendingInjection = new();
        public Container? Current;
        public bool Installing;
    }

    // Each host installs its own scenes, so the containers and the install in progress are the host's.
    private static State S => EngineHost.CurrentService<State>();

    internal static Stack<Container> PendingInjection => S.PendingInjection;

    /// <summary>The container of the most recently installed scene.</summary>
    public static Container? Current => S.Current;

    internal static void Install(Scene scene)
    {
        var container = new Container();
        var state = S;
        state.Current = container;
        state.Installing = true;
        try { InstallInto(scene, container); }
        finally { state.Installing = false; }
    }

    private static void InstallInto(Scene scene, Container container)
    {
        var installers = scene.AllObjects().SelectMany(o => o.GetAll<SceneInstaller>()).ToList();
        foreach (var installer in installers)
        {
            installer.Container = container;
            try { installer.InstallBindings(); }
            catch (Exception e) { Log.Error($"Installer {installer.GetType().Name} on '{installer.Owner.Name}' failed: {e}"); }
        }
        foreach (var obj in scene.AllObjects().ToArray())
            foreach (var c in obj.Components.ToArray())
                InjectOne(container, c);
    }

    /// <summary>
    /// Before a created callback: a component made while a binding is built is injected now; so is one made
    /// after the scene was installed. Objects an installer instantiates wait for the scene-wide pass.
    /// </summary>
    internal static void BeforeCreated(Component c)
    {
        var state = S;
        if (state.PendingInjection.Count > 0) InjectOne(state.PendingInjection.Peek(), c);
        else if (!state.Installing && state.Current != null) InjectOne(state.Current, c);
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Component, object> Injected = new();

    internal static void InjectOne(Container container, Component c)
    {
        if (!Container.NeedsInjection(c.GetType()) || Injected.TryGetValue(c, out _)) return;
        Injected.Add(c, container);
        try { container.Inject(c); }
        catch (InjectionException e) { Log.Error($"Injection failed: {e.Message}"); }
        catch (Exception e) { Log.Error($"Injection into {c} failed: {e}"); }
    }

    /// <summary>Injects an object instantiated after the scene was installed, with the current scene's bindings.</summary>
    public static void InjectLate(SceneObject root)
    {
        if (Current is not { } container) return;
        foreach (var c in root.GetAllInChildren<Component>(includeInactive: true)) InjectOne(container, c);
    }
}
