using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.UI;

/// <summary>
/// Root of a UI tree laid out in reference pixels (1280×720, y down). The window backend scales the reference
/// frame to the window with letterboxing, so layouts never see the window size. Higher sort orders draw on top.
/// </summary>
public sealed class Canvas : Component
{
    private int _sortOrder;

    public int SortOrder { get => _sortOrder; set { _sortOrder = value; UISystem.For(Host).MarkDirty(); } }

    public const float ReferenceWidth = ScreenInfo.ReferenceWidth;
    public const float ReferenceHeight = ScreenInfo.ReferenceHeight;

    /// <summary>The whole screen, in reference pixels.</summary>
    public ScreenRect Rect => new(0, 0, Host.Screen.Width, Host.Screen.Height);

    protected internal override void OnEnabled() => UISystem.For(Host).Register(this);
    protected internal override void OnDisabled() => UISystem.For(Host).Unregister(this);
}
