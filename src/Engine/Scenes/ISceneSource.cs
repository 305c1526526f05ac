using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Scenes;

/// <summary>Where scenes come from: content files, or scenes built in code for tests.</summary>
public interface ISceneSource
{
    bool Has(string name);

    /// <summary>Reads and checks a scene before it is built (the slow part of a background load).</summary>
    object Prepare(string name);

    /// <summary>Builds the prepared scene's objects into <paramref name="scene"/>; callbacks are held until it returns.</summary>
    void Build(object prepared, Scene scene);
}
