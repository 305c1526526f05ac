using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Flow;

/// <summary>A menu button that changes level through the loading screen when the button on its object is clicked.</summary>
public class SceneLoadButton : Component
{
    public AllScenes scene = AllScenes.Home;
    private UIButton? _button;

    protected override void OnCreated()
    {
        _button = Get<UIButton>();
        if (_button != null) _button.Clicked += Load;
    }

    protected override void OnDestroyed()
    {
        if (_button != null) _button.Clicked -= Load;
    }

    public void Load() => ScenesManager.LoadScene(scene);
}
