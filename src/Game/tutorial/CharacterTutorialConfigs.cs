namespace OrrinTulla.Game.Tutorial;

/// <summary>The tutorial clips of one character.</summary>
public sealed class CharacterTutorialConfigs
{
    public List<CharactersTutorial> Tutorials = new();
}
