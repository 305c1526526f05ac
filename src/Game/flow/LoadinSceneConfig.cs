namespace OrrinTulla.Game.Flow;

/// <summary>The loading screen's entries, one per level; with several for one level the last one decides.</summary>
public sealed class LoadinSceneConfig
{
    public List<LoadingSceneLevel> LoadingSceneLevels = new();
}
