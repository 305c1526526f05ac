using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Injection;

/// <summary>A component that makes a scene's bindings; the scene context runs it before injecting the scene.</summary>
public abstract class SceneInstaller : Component
{
    /// <summary>The scene's container, set before <see cref="InstallBindings"/> runs.</summary>
    public Container Container { get; internal set; } = new();

    public abstract void InstallBindings();
}
