using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Engine.UI;

/// <summary>A drawn UI element; its rectangle comes from the object's <see cref="UIRect"/> (the parent's when it has none).</summary>
public abstract class UIGraphic : Component
{
    public Color Color { get; set; } = Color.White;
    /// <summary>Whether pointers hit this element (and stop at it).</summary>
    public bool HitTarget { get; set; } = true;

    public ScreenRect Rect => UIRect.RectOf(Owner);

    /// <summary>
    /// Colour with the canvas groups' alpha and the control's tint applied. A control that cannot be used, and the
    /// caption on it, are drawn greyed and faded, so a disabled button never reads as a usable one.
    /// </summary>
    public Color DrawColor
    {
        get
        {
            var c = Color.WithAlpha(Color.A * CanvasGroup.AlphaOf(Owner));
            var control = Owner.Get<Interactable>();
            if (control != null) return control.CanInteract ? c * control.Tint : Greyed(c * control.DisabledTint);
            var holder = Owner.Transform.Parent?.Owner.Get<Interactable>();
            return holder is { CanInteract: false } ? Greyed(c.WithAlpha(c.A * 0.6f)) : c;
        }
    }

    private static Color Greyed(Color c)
    {
        var grey = 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;
        const float keep = 0.25f;
        return new Color(grey + (c.R - grey) * keep, grey + (c.G - grey) * keep, grey + (c.B - grey) * keep, c.A);
    }
}
