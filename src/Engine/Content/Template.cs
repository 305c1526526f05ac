using System.Numerics;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Content;

/// <summary>A handle to an object template in content/templates; instantiating builds a fresh copy of its tree.</summary>
public sealed class Template
{
    private readonly ContentLibrary _library;

    internal Template(ContentLibrary library, string name)
    {
        _library = library;
        Name = name;
    }

    public string Name { get; }

    /// <summary>
    /// Builds the template at a world position (world units) and rotation (degrees), under an optional parent;
    /// its created callbacks run inside this call. Null when the template cannot be built.
    /// </summary>
    public SceneObject? Instantiate(Vector3 position, float rotation = 0, Transform? parent = null) =>
        _library.Instantiate(Name, position, rotation, parent);

    public override string ToString() => $"Template {Name}";
}
