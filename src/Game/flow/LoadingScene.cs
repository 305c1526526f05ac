using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Flow;

/// <summary>The loading-screen driver; the newest instance replaces older ones.</summary>
public class LoadingScene : Component
{
    public static LoadingScene? Instance;

    protected override void OnCreated()
    {
        if (Instance.Alive() && Instance != this) Instance!.Owner.Destroy();
        Instance = this;
    }
}
