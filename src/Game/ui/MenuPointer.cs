using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.UI;

namespace OrrinTulla.Game.UI;

/// <summary>A menu item that the pointer can mark: it shows its description while selected.</summary>
public class MenuPointer : Component, IPointerEnterHandler
{
    public UIRect? _pointPosition;
    public UIImage? _description;

    public event Action<MenuPointer>? OnPointerEnterEvent;

    /// <summary>Where the pointer goes for this item.</summary>
    public UIRect? PointPosition => _pointPosition;

    public virtual void Select()
    {
        if (_description.Alive()) _description!.Owner.SetActive(true);
    }

    public virtual void UnSelect()
    {
        if (_description.Alive()) _description!.Owner.SetActive(false);
    }

    public void OnPointerEnter(PointerEventData data) => OnPointerEnterEvent?.Invoke(this);
}
