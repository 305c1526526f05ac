namespace OrrinTulla.Game.Story;

/// <summary>One cutscene of the cutscenes asset: its id (a collectible type's name) and its clip's content name.</summary>
public sealed class Cutscene
{
    public string id = "";
    /// <summary>Name of the storyboard in content/cutscenes.</summary>
    public string videoClip = "";
}
