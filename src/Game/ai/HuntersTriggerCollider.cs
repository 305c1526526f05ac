using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;

namespace OrrinTulla.Game.AI;

/// <summary>Where the hunter leaves the level: his object is switched off when it enters this area.</summary>
public class HuntersTriggerCollider : Component
{
    protected override void OnTriggerEntered(Collider2D other)
    {
        var hunter = Hunter.hunter;
        if (hunter == null || other.Owner != hunter.Owner) return;
        hunter.Owner.SetActive(false);
    }
}
