using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Local;

/// <summary>What the two players on one computer chose: the first player's character (the second plays the other), each one's device, the level.</summary>
public sealed record LocalSetup(CharacterEnum FirstCharacter, LocalInput FirstInput, LocalInput SecondInput, AllScenes Level = AllScenes.Home)
{
    public CharacterEnum SecondCharacter => FirstCharacter == CharacterEnum.Tulla ? CharacterEnum.Orrin : CharacterEnum.Tulla;

    /// <summary>Why the choice cannot be played (both on one device), or null.</summary>
    public string? Problem => FirstInput == SecondInput ? "Each player needs an input of their own." : null;
}
