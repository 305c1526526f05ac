using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;

namespace OrrinTulla.Game.Save;

/// <summary>The progress of one mode of play: the character played, the levels entered, the puzzle pieces and the story collectibles found.</summary>
public sealed class LevelProgression
{
    public CharacterEnum Character;
    /// <summary>Read only by the two-player continue panel; level loads never touch it.</summary>
    public AllScenes Scene;
    /// <summary>Levels in the order they were first entered; never Menu, no duplicates.</summary>
    public List<AllScenes> PassedScenes = new();
    /// <summary>Indexes of the puzzle pieces found, in order of finding.</summary>
    public List<int> Puzzles = new();
    /// <summary>Story collectibles found in this mode of play, in order of finding.</summary>
    public List<CollectibleType> Collectibles = new();

    public void SetCharacter(CharacterEnum character) => Character = character;

    public void SetPassedScene(AllScenes scene)
    {
        if (!PassedScenes.Contains(scene)) PassedScenes.Add(scene);
    }

    public void ClearPassedScenes() => PassedScenes.Clear();

    /// <summary>Loads the level most recently entered for the first time, or Home when none was.</summary>
    public void ContinuePass() => ScenesManager.LoadScene(PassedScenes.Count > 0 ? PassedScenes[^1] : AllScenes.Home);

    public void CollectPuzzle(int puzzle)
    {
        if (!Puzzles.Contains(puzzle)) Puzzles.Add(puzzle);
    }

    public void ClearPuzzle() => Puzzles.Clear();

    public void CollectCollectible(CollectibleType type)
    {
        if (!Collectibles.Contains(type)) Collectibles.Add(type);
    }

    public bool HasCollectible(CollectibleType type) => Collectibles.Contains(type);

    /// <summary>Forgets the character, the levels and the pieces; <see cref="Scene"/> stays.</summary>
    public void ResetProgression()
    {
        Character = CharacterEnum.NotAssigned;
        ClearPassedScenes();
        ClearPuzzle();
        Collectibles.Clear();
    }

    public bool IsCanContinue() => PassedScenes.Count > 0;

    /// <summary>A deep copy, so a file can be read into a copy and applied only when it is whole.</summary>
    public LevelProgression Clone() => new()
    {
        Character = Character, Scene = Scene, PassedScenes = new List<AllScenes>(PassedScenes), Puzzles = new List<int>(Puzzles),
        Collectibles = new List<CollectibleType>(Collectibles),
    };
}
