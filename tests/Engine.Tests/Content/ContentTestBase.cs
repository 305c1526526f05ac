/*
 * Sets up a host, a content folder and a log capture per test, and loads scenes through a library
 * attached on first use.
 */
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Tests.Physics;

namespace OrrinTulla.Engine.Tests.Content;

/// <summary>A host, a temporary content folder and a log capture for content tests.</summary>
public abstract class ContentTestBase : IDisposable
{
    protected readonly TempContent Files = new();
    protected readonly EngineHost Host = TestLayers.Register(new EngineHost());
    protected readonly MemoryLogSink LogLines = new();

    protected ContentTestBase()
    {
        // Content names components by type, so the test assembly must be registered before a scene
        // mentions Probe.
        ContentTypes.Register(typeof(Probe).Assembly);
        TestTerrainLegend.Register(Host);
        Log.AddSink(LogLines);
        // The journal is static and would otherwise carry entries over from earlier tests.
        CreationJournal.Entries.Clear();
    }

    public void Dispose()
    {
        Host.Dispose();
        Log.RemoveSink(LogLines);
        Files.Dispose();
    }

    protected ContentLibrary Library => ContentLibrary.Of(Host) ?? ContentLibrary.Attach(Host, Files.Root);

    protected Engine.Scenes.Scene Load(string scene)
    {
        // Reading the property attaches the library, which must happen before the scene is loaded
        // by name.
        _ = Library;
        return Host.Scenes.LoadNow(scene);
    }

    protected static SceneObject Find(Engine.Scenes.Scene scene, string name) =>
        scene.AllObjects().Single(o => o.Name == name);
}
