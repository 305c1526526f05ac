using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.UI;

namespace OrrinTulla.Game.UI;

/// <summary>A clickable menu element: switches its lists of objects off and on, then runs its own action.</summary>
public class MenuButton : Component, IPointerClickHandler
{
    public List<SceneObject> disableOnClick = new();
    public List<SceneObject> enableOnClick = new();

    public void OnPointerClick(PointerEventData data) => ClickAction();

    public virtual void ClickAction()
    {
        foreach (var o in disableOnClick) if (o.Alive()) o.SetActive(false);
        foreach (var o in enableOnClick) if (o.Alive()) o.SetActive(true);
        SpecialAction();
    }

    protected virtual void SpecialAction() { }
}
