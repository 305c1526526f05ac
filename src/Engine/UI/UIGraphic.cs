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

    /// <summary>Colour with the canvas groups' alpha and the control's tint applied.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color.WithAlpha(Color.A * CanvasGroup.AlphaOf(Owner));
            var control = Owner.Get<Interactable>();
            return control == null ? c : c * control.Tint;
        }
    }
}
