using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Save;

/// <summary>Progress of one mode of play: the levels entered, in the order of first entry.</summary>
public class LevelProgression
{
    public CharacterEnum Character;
    public AllScenes Scene;
    public List<AllScenes> PassedScenes = new();
    public List<int> Puzzles = new();

    public void SetPassedScene(AllScenes scene)
    {
        if (!PassedScenes.Contains(scene)) PassedScenes.Add(scene);
    }
}
