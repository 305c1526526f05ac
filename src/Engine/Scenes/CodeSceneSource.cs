/*
 * Maps scene names to delegates; Prepare only looks one up, and Build runs it to fill the scene.
 */
namespace OrrinTulla.Engine.Scenes;

/// <summary>Scenes built by code, registered by name.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    /// <summary>
    /// Registering a name again replaces its earlier builder.
    /// </summary>
    public void Register(string name, Action<Scene> build) => _builders[name] = build;
    public bool Has(string name) => _builders.ContainsKey(name);
    /// <summary>
    /// Throws KeyNotFoundException for an unregistered name, so Has is asked first.
    /// </summary>
    public object Prepare(string name) => _builders[name];
    public void Build(object prepared, Scene scene) => ((Action<Scene>)prepared)(scene);
}
