using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Engine.UI;

/// <summary>
/// A control the player can use: pointer hover and press state, focus for keyboard and gamepad navigation, and the
/// tint shown for each. A control is usable when its own <see cref="IsInteractable"/> is set, it is active and
/// enabled, and no canvas group above it turns interaction off.
/// </summary>
public abstract class Interactable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool IsInteractable { get; set; } = true;
    /// <summary>Takes part in focus navigation by keys and gamepad.</summary>
    public bool Navigable { get; set; } = true;
    public Color NormalTint { get; set; } = Color.White;
    public Color HoverTint { get; set; } = new(1.08f, 1.08f, 1.08f);
    public Color PressedTint { get; set; } = new(0.82f, 0.82f, 0.82f);
    public Color DisabledTint { get; set; } = new(0.7f, 0.7f, 0.7f, 0.55f);

    public bool IsHovered { get; private set; }
    public bool IsPressed { get; private set; }
    public bool IsFocused => UISystem.For(Host).Focused == this;

    /// <summary>Usable now: interactable, alive, active and enabled, and allowed by every canvas group above.</summary>
    public bool CanInteract => IsInteractable && IsActiveAndEnabled && CanvasGroup.InteractableAt(Owner);

    public Color Tint => !CanInteract ? DisabledTint : IsPressed ? PressedTint : IsHovered || IsFocused ? HoverTint : NormalTint;

    public ScreenRect Rect => UIRect.RectOf(Owner);

    /// <summary>Enter key or gamepad A while focused.</summary>
    public virtual void Activate() { }

    public virtual void OnPointerEnter(PointerEventData data) => IsHovered = true;
    public virtual void OnPointerExit(PointerEventData data) => IsHovered = false;

    public virtual void OnPointerDown(PointerEventData data)
    {
        if (!CanInteract) return;
        IsPressed = true;
        UISystem.For(Host).Focus(this);
    }

    public virtual void OnPointerUp(PointerEventData data) => IsPressed = false;

    protected internal override void OnDisabled()
    {
        IsHovered = IsPressed = false;
        var ui = UISystem.For(Host);
        if (ui.Focused == this) ui.Focus(null);
    }
}
