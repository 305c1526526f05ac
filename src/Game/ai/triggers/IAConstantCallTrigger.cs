using OrrinTulla.Engine.Physics;

namespace OrrinTulla.Game.AI.Triggers;

/// <summary>A movement trigger that repeats its commands every physics step while the character stays inside.</summary>
public class IAConstantCallTrigger : IAMoveTrigger
{
    protected override void OnTriggerStaying(Collider2D other)
    {
        if (IsOn) TriggeredAction(other);
    }
}
