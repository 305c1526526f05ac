using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.AI;

/// <summary>The hunter, who walks ahead of the characters; movement triggers command the current one.</summary>
public class Hunter : Character, IMoveTriggers
{
    /// <summary>The current hunter, if any.</summary>
    public static Hunter? hunter;

    public SceneObject gameObj => Owner;

    public virtual void StartAction(TriggeredAction action) { }
}
