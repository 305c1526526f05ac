using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Engine.UI;

/// <summary>
/// A clickable control: a pointer click, or Enter / gamepad A while focused, runs the authored <see cref="OnClick"/>
/// list and then the code listeners of <see cref="Clicked"/>. A control that cannot interact ignores both.
/// </summary>
public sealed class UIButton : Interactable, IPointerClickHandler
{
    /// <summary>Authored calls, run first on every click.</summary>
    public AuthoredEvent OnClick { get; set; } = new();

    /// <summary>Raised after the authored calls on every click.</summary>
    public event Action? Clicked;

    /// <summary>The text of the first text element on the button or its children.</summary>
    public string Label
    {
        get => Owner.GetInChildren<UIText>(includeInactive: true)?.Text ?? "";
        set { if (Owner.GetInChildren<UIText>(includeInactive: true) is { } t) t.Text = value; }
    }

    public void OnPointerClick(PointerEventData data) => Click();

    public override void Activate() => Click();

    /// <summary>Clicks the button as a player would; nothing happens when it cannot interact.</summary>
    public void Click()
    {
        if (!CanInteract) return;
        OnClick.Invoke();
        if (Clicked == null) return;
        foreach (var listener in Clicked.GetInvocationList())
        {
            try { ((Action)listener)(); }
            catch (Exception e) { Log.Error($"Click listener of button '{Owner.Name}' failed: {e}"); }
        }
    }
}
