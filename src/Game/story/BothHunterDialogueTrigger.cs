using OrrinTulla.Game.Triggers;

namespace OrrinTulla.Game.Story;

/// <summary>A two-character zone on the hunter's path, for level content.</summary>
public class BothHunterDialogueTrigger : BothPlayersTrigger
{
}
