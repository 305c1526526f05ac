using OrrinTulla.Engine.Scenes;

namespace OrrinTulla.Engine.Content;

/// <summary>Scenes from content/scenes/NAME.json: prepare parses and checks the file, build creates its objects.</summary>
public sealed class ContentSceneSource : ISceneSource
{
    private readonly ContentLibrary _library;

    public ContentSceneSource(ContentLibrary library) => _library = library;

    public bool Has(string name) => _library.HasScene(name);

    public object Prepare(string name) => _library.ReadScene(name);

    public void Build(object prepared, Scene scene) => _library.BuildScene((ObjectFile)prepared, scene);
}
