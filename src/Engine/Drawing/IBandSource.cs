using System.Numerics;

namespace OrrinTulla.Engine.Drawing;

/// <summary>
/// What gives a <see cref="BandDrawing"/> its edges. It is asked only when the band is drawn, and only for the
/// stretch in view, so a surface that rolls costs nothing headless or out of sight.
/// </summary>
public interface IBandSource
{
    /// <summary>
    /// Adds the band's upper and lower edges between world x <paramref name="left"/> and <paramref name="right"/>:
    /// world points, the same number to each list, each pair at one x, from left to right, at most
    /// <paramref name="step"/> world units apart (closer where an edge bends sharply); nothing where the band does
    /// not reach.
    /// </summary>
    void AddEdges(float left, float right, float step, List<Vector2> upper, List<Vector2> lower);
}
