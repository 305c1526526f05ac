using System.Text.Json;

namespace OrrinTulla.Engine.Content;

/// <summary>A parsed scene or template file.</summary>
internal sealed class ObjectFile
{
    public ObjectFile(string path) => Path = path;

    /// <summary>Path relative to the content folder, with forward slashes.</summary>
    public string Path { get; }
    public readonly List<ObjectDef> Objects = new();
    public JsonElement? Terrain;
}
