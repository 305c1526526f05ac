using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Flow;

/// <summary>A menu item that changes level through the loading screen; content calls <see cref="Load"/>.</summary>
public class SceneLoadButton : Component
{
    public AllScenes scene = AllScenes.Home;

    public void Load() => ScenesManager.LoadScene(scene);
}
