/*
 * Computes edges, centre and hit tests on demand from an immutable corner and size.
 */
using System.Numerics;

namespace OrrinTulla.Engine.UI;

/// <summary>A rectangle in screen reference pixels: top-left corner, y down.</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);

    /// <summary>
    /// Right and bottom edges are excluded, so side-by-side rectangles don't both claim their
    /// shared edge.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    /// <summary>
    /// Both sides shrink: Inset(5) makes width 100 into 90; negative values grow it.
    /// </summary>
    public ScreenRect Inset(float by) => new(X + by, Y + by, Width - 2 * by, Height - 2 * by);
}
