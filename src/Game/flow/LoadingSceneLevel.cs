using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Flow;

/// <summary>How the loading screen looks while one level loads.</summary>
public sealed class LoadingSceneLevel
{
    public AllScenes Scene;
    /// <summary>Picture name of the background.</summary>
    public string? Background;
    /// <summary>Where the cross marker goes; in the loading screen positions are reference pixels, y down.</summary>
    public Transform? CrossPosition;
    public bool IsNeedCross;
}
