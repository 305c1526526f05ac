using OrrinTulla.Engine.Physics;

namespace OrrinTulla.Game.AI.Triggers;

/// <summary>A movement trigger that tests the approach on entry and gives its commands as the character leaves.</summary>
public class IAExitTriggerAction : IAMoveTrigger
{
    public override void TriggeredAction(Collider2D other) { }

    protected override void OnTriggerExited(Collider2D other)
    {
        if (IsOn) IssueActions(other);
    }
}
