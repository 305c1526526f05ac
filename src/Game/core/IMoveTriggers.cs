using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Core;

/// <summary>A computer-driven character that level triggers can command.</summary>
public interface IMoveTriggers
{
    /// <summary>Its scene object, by which a trigger recognises it.</summary>
    SceneObject gameObj { get; }

    void StartAction(TriggeredAction action);
}
