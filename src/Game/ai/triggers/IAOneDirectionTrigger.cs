namespace OrrinTulla.Game.AI.Triggers;

/// <summary>A movement trigger authored for one approach direction; it behaves as the plain trigger.</summary>
public class IAOneDirectionTrigger : IAMoveTrigger
{
}
