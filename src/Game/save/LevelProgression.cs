using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;

namespace OrrinTulla.Game.Save;

/// <summary>The progress of one mode of play: the character played and the levels entered.</summary>
public sealed class LevelProgression
{
    public CharacterEnum Character;
    /// <summary>Read only by the two-player continue panel; level loads never touch it.</summary>
    public AllScenes Scene;
    /// <summary>Levels in the order they were first entered; never Menu, no duplicates.</summary>
    public List<AllScenes> PassedScenes = new();

    public void SetPassedScene(AllScenes scene)
    {
        if (!PassedScenes.Contains(scene)) PassedScenes.Add(scene);
    }

    public void ClearPassedScenes() => PassedScenes.Clear();

    /// <summary>Loads the level most recently entered for the first time, or Home when none was.</summary>
    public void ContinuePass() => ScenesManager.LoadScene(PassedScenes.Count > 0 ? PassedScenes[^1] : AllScenes.Home);

    public bool IsCanContinue() => PassedScenes.Count > 0;
}
