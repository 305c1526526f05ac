namespace OrrinTulla.Net;

/// <summary>
/// Identifies a network view the same way on both clients. Scene views have <see cref="Owner"/> 0 and a
/// <see cref="Number"/> given by the engine (the view's stable place in its scene); instantiated views carry
/// the owner's player id and a number the owner allocates, so the relay can check ownership without trusting claims.
/// </summary>
public readonly record struct NetViewId(int Owner, int Number)
{
    /// <summary>True for views that belong to a scene rather than to a player.</summary>
    public bool IsSceneView => Owner == 0;

    /// <summary>The id of the scene view at <paramref name="sceneIndex"/> in its scene.</summary>
    public static NetViewId Scene(int sceneIndex) => new(0, sceneIndex);

    public override string ToString() => IsSceneView ? $"scene:{Number}" : $"{Owner}:{Number}";
}
