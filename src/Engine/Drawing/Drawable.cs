using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Drawing;

/// <summary>
/// Something the backend draws in the world: sorted by <see cref="Order"/> (lower first; terrain tiles sit at 0),
/// then by creation. The headless host keeps the data and draws nothing.
/// </summary>
public abstract class Drawable : Component
{
    private static long _nextSerial;
    private int _order;

    /// <summary>Drawing order; negative values are drawn behind the terrain.</summary>
    public int Order { get => _order; set { _order = value; DrawList.MarkUnsorted(); } }
    public Color Color { get; set; } = Color.White;
    /// <summary>Hidden drawables keep their state but are not drawn.</summary>
    public bool Visible { get; set; } = true;

    internal long Serial { get; } = Interlocked.Increment(ref _nextSerial);

    /// <summary>Stable sort key: order, then creation.</summary>
    public (int Order, long Serial) SortKey => (Order, Serial);

    protected internal override void OnEnabled() => DrawList.Add(this);
    protected internal override void OnDisabled() => DrawList.Remove(this);
}
