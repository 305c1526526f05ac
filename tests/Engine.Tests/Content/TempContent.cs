/*
 * Holds a test's content files in a folder of their own under the system temp path. Scene,
 * Template and Asset only choose the subfolder and pass on to Write, and Dispose deletes the whole
 * tree.
 */
namespace OrrinTulla.Engine.Tests.Content;

/// <summary>A throw-away content folder written by a test.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        // The random part keeps tests and parallel runs out of each other's folders.
        Root = Path.Combine(Path.GetTempPath(), "orrin-tulla-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public TempContent Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath);
        // The name may contain a folder, as in stats/HeroStats, so the parent is created on each
        // write; an existing one is left alone.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    public TempContent Scene(string name, string json) => Write($"scenes/{name}.json", json);
    public TempContent Template(string name, string json) => Write($"templates/{name}.json", json);
    public TempContent Asset(string path, string json) => Write($"assets/{path}.json", json);

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { /* a leftover temp folder is harmless */ }
    }
}
