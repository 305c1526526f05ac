using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.AI;

/// <summary>The hunter, who walks ahead of the characters; movement triggers command the current one.</summary>
public class Hunter : Character, IMoveTriggers
{
    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public Hunter? hunter;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    /// <summary>The current hunter, if any.</summary>
    public static Hunter? hunter
    {
        get => Statics.hunter;
        set => Statics.hunter = value;
    }

    public SceneObject gameObj => Owner;

    public virtual void StartAction(TriggeredAction action) { }
}
