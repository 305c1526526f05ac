using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Content;

/// <summary>What one content file's build knows: its objects and components by id, and where problems go.</summary>
internal sealed class BuildContext
{
    public BuildContext(ContentLibrary library, string file, bool allowIdReferences)
    {
        Library = library;
        File = file;
        AllowIdReferences = allowIdReferences;
    }

    public ContentLibrary Library { get; }
    public string File { get; }
    /// <summary>Assets live for the whole program and so cannot point at scene objects.</summary>
    public bool AllowIdReferences { get; }
    public string ObjectName { get; set; } = "";
    public readonly Dictionary<int, SceneObject> Objects = new();
    public readonly Dictionary<int, Component> Components = new();

    public void Problem(string message) => Library.Report(File, ObjectName, message);
}
