using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.AI;

/// <summary>The companion that plays Tulla in single play.</summary>
public class AIPlayer : Character, IMoveTriggers
{
    public SceneObject gameObj => Owner;

    /// <summary>The companion is never frozen by the freezes meant for players.</summary>
    public override bool CanMove
    {
        get => true;
        set { }
    }

    public virtual void StartAction(TriggeredAction action) { }
}
