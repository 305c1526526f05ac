using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Tutorial;

/// <summary>Registers the level's tutorial frame at load, even while the frame itself starts switched off.</summary>
public class TutorialInitializationHelper : Component
{
    public TutorialMenu? tutorial;

    protected override void OnCreated() => tutorial?.Init();
}
