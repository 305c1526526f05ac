using System.Numerics;

namespace OrrinTulla.Engine.Drawing;

/// <summary>A polyline through points, in world units (relative to the object when <see cref="Local"/>).</summary>
public sealed class LineDrawing : Drawable
{
    public List<Vector2> Points { get; set; } = new();
    /// <summary>Line width in world units.</summary>
    public float Width { get; set; } = 0.08f;
    public bool Local { get; set; } = true;
    /// <summary>Joins the last point back to the first.</summary>
    public bool Closed { get; set; }

    /// <summary>The points in world units.</summary>
    public IEnumerable<Vector2> WorldPoints()
    {
        foreach (var p in Points)
        {
            if (!Local) { yield return p; continue; }
            var w = Transform.TransformPoint(new Vector3(p, 0));
            yield return new Vector2(w.X, w.Y);
        }
    }
}
