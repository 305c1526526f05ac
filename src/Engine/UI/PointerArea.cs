using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.UI;

/// <summary>
/// Makes any object a pointer target: its handlers (components of this object implementing the pointer handler
/// interfaces) receive the events of pointers in <see cref="Area"/> (screen reference pixels), or in the object's
/// <see cref="UIRect"/> when it has one. Outside canvases, areas lie under all UI; higher <see cref="Order"/> is hit first.
/// </summary>
public sealed class PointerArea : Component
{
    public ScreenRect Area { get; set; } = new(0, 0, ScreenInfo.ReferenceWidth, ScreenInfo.ReferenceHeight);
    public int Order { get; set; }

    public ScreenRect Rect => Owner.Get<UIRect>()?.ScreenRect ?? Area;

    protected internal override void OnEnabled() => UISystem.For(Host).Register(this);
    protected internal override void OnDisabled() => UISystem.For(Host).Unregister(this);
}
