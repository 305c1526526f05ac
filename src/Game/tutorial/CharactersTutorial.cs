using OrrinTulla.Game.Story;

namespace OrrinTulla.Game.Tutorial;

/// <summary>One tutorial clip: a cutscene entry with the number triggers and buttons ask for it by.</summary>
public sealed class CharactersTutorial
{
    public string id = "";
    /// <summary>Name of the storyboard in content/cutscenes.</summary>
    public string videoClip = "";
    public int Order;

    public Cutscene AsCutscene() => new() { id = id, videoClip = videoClip };
}
