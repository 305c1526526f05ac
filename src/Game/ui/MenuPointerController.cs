using System.Collections;
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.UI;

namespace OrrinTulla.Game.UI;

/// <summary>Marks the menu item under the finger (or the focused one) with a pointer graphic.</summary>
public class MenuPointerController : Component
{
    /// <summary>Seconds the pointer stays hidden after the menu is shown, while the layout settles.</summary>
    public const float SetupDelay = 0.05f;

    public List<MenuPointer> _menuItems = new();
    public UIRect? _point;
    private MenuPointer? _lastSelected;

    public MenuPointer? Selected => _lastSelected;

    protected override void OnCreated()
    {
        foreach (var item in _menuItems)
        {
            item.UnSelect();
            item.OnPointerEnterEvent += SelectItem;
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var item in _menuItems) item.OnPointerEnterEvent -= SelectItem;
    }

    protected override void OnEnabled()
    {
        if (_point.Alive()) _point!.Owner.SetActive(false);
        if (_menuItems.Count == 0) return;
        SelectItem(_menuItems[0]);
        // Real time: the in-game menu pauses game time while it is open.
        StartRoutine(Setup());
    }

    protected override void OnFrame()
    {
        // Keys and gamepad move the focus; the pointer follows it.
        var ui = UISystem.For(Host);
        var focused = ui.Focused;
        if (focused == null || !_menuItems.Any(i => i.Owner == focused.Owner))
        {
            // The focus ring marks the selected item, as on the main menu, so Enter acts on what is shown.
            FocusSelected();
            return;
        }
        foreach (var item in _menuItems)
            if (item != _lastSelected && item.Owner == focused.Owner) SelectItem(item);
    }

    public void SelectItem(MenuPointer item)
    {
        _lastSelected?.UnSelect();
        _lastSelected = item;
        item.Select();
        MovePoint();
        FocusSelected();
    }

    private void FocusSelected()
    {
        if (_lastSelected?.Get<Interactable>() is { CanInteract: true } button && UISystem.For(Host).Focused != button)
            UISystem.For(Host).Focus(button);
    }

    public void InvokeSetup()
    {
        MovePoint();
        if (_point.Alive()) _point!.Owner.SetActive(true);
    }

    private IEnumerator Setup()
    {
        yield return Wait.RealSeconds(SetupDelay);
        InvokeSetup();
    }

    private void MovePoint()
    {
        if (!_point.Alive() || _lastSelected?.PointPosition is not { } target) return;
        var at = target.ScreenRect;
        var parent = _point!.Owner.Transform.Parent is { } p
            ? UIRect.RectOf(p.Owner)
            : new ScreenRect(0, 0, Host.Screen.Width, Host.Screen.Height);
        var centre = new Vector2(at.X + at.Width / 2, at.Y + at.Height / 2);
        _point.Position = new Vector2(centre.X - parent.X - _point.Anchor.X * parent.Width,
                                      centre.Y - parent.Y - _point.Anchor.Y * parent.Height);
    }
}
