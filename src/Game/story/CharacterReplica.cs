using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Story;

/// <summary>One line of a dialogue: who says it and what.</summary>
public sealed class CharacterReplica
{
    public TalkingCharacter talkingCharacter;
    public string replica = "";
}
