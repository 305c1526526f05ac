using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Tutorial;

/// <summary>Registers the level's tutorial frame at load, even while the frame itself starts switched off.</summary>
public class TutorialInitializationHelper : Component
{
    public TutorialMenu? tutorial;

    protected override void OnCreated() => tutorial?.Init();

    // The frame is mostly shut, and a shut frame runs no frames of its own: it learns the player's device here.
    protected override void OnFrame()
    {
        if (tutorial != null && tutorial.IsAlive && !tutorial.IsActiveAndEnabled) tutorial.WatchScheme();
    }
}
