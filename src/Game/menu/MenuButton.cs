using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.UI;

namespace OrrinTulla.Game.Menu;

/// <summary>
/// A menu button: a click (pointer, or Enter and gamepad A on the focused button) switches off the objects of
/// <see cref="disableOnClick"/>, switches on those of <see cref="enableOnClick"/>, then runs <see cref="SpecialAction"/>.
/// It listens to the <see cref="UIButton"/> on its object, so a button that cannot interact does nothing.
/// </summary>
public class MenuButton : Component
{
    public List<SceneObject> disableOnClick = new();
    public List<SceneObject> enableOnClick = new();

    private UIButton? _button;

    /// <summary>The button this component listens to, or null when its object has none.</summary>
    public UIButton? Button => _button.Alive() ? _button : null;

    protected override void OnEnabled()
    {
        _button = Get<UIButton>();
        if (_button != null) _button.Clicked += OnClicked;
    }

    protected override void OnDisabled()
    {
        if (_button != null) _button.Clicked -= OnClicked;
    }

    /// <summary>The click handler; the base runs <see cref="ClickAction"/>.</summary>
    protected virtual void OnClicked() => ClickAction();

    public virtual void ClickAction()
    {
        foreach (var o in disableOnClick)
            if (o.Alive()) o.SetActive(false);
        foreach (var o in enableOnClick)
            if (o.Alive()) o.SetActive(true);
        SpecialAction();
    }

    public virtual void SpecialAction() { }
}
