using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.AI;

/// <summary>Body of a non-player character with its own light state machine.</summary>
public class AICharacter : CharacterParent
{
}
