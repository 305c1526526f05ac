using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.UI;

namespace OrrinTulla.Game.Menu;

/// <summary>
/// When its panel shows, puts the keyboard and gamepad focus on the panel's first usable button (top to bottom,
/// then left to right), so the first Enter acts at once instead of only showing where the focus is.
/// </summary>
public class FocusFirstButton : Component
{
    private bool _pending;

    protected override void OnEnabled() => _pending = true;

    // A frame later, so that the panel's own components have set which buttons are usable.
    protected override void OnFrame()
    {
        if (!_pending) return;
        _pending = false;
        var ui = UISystem.For(Host);
        if (ui.Focused is { CanInteract: true } f && f.Owner.Transform.IsChildOf(Owner.Transform)) return;
        var first = Owner.GetAllInChildren<Interactable>()
            .Where(c => c.CanInteract && c.Navigable)
            .OrderBy(c => c.Rect.Y).ThenBy(c => c.Rect.X)
            .FirstOrDefault();
        if (first != null) ui.Focus(first);
    }
}
