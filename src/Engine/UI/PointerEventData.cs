using System.Numerics;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.UI;

/// <summary>What a pointer handler is told: positions in screen reference pixels (y down).</summary>
public sealed class PointerEventData
{
    public int PointerId { get; init; }
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last event of this pointer.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; init; }
    /// <summary>The object that received the press (after bubbling to a handler), if any.</summary>
    public SceneObject? PressTarget { get; internal set; }
    /// <summary>The pointer moved beyond the drag threshold since its press.</summary>
    public bool IsDragging { get; internal set; }
    /// <summary>Game time of the press, seconds.</summary>
    public double PressTime { get; init; }
}
