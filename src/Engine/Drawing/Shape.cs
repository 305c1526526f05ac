using System.Numerics;

namespace OrrinTulla.Engine.Drawing;

/// <summary>
/// One shape of a figure frame, in the figure's units (1 = the sprite's size; origin at the pivot, y up).
/// Circle: <see cref="Center"/> and <see cref="Radius"/>. Capsule: from <see cref="Center"/> to <see cref="To"/> with
/// <see cref="Radius"/>. Rectangles and ellipses: <see cref="Center"/>, <see cref="Size"/>, <see cref="Rotation"/> (degrees).
/// Polygon and triangle: <see cref="Points"/> (convex, counter-clockwise).
/// </summary>
public sealed class Shape
{
    public ShapeKind Kind { get; set; }
    public Vector2 Center { get; set; }
    public Vector2 To { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;
    public float Radius { get; set; } = 0.1f;
    public float Rotation { get; set; }
    public List<Vector2> Points { get; set; } = new();
    public Color Color { get; set; } = Color.White;
    /// <summary>Name of the body part, so poses can be written as offsets of a base pose.</summary>
    public string? Part { get; set; }

    public Shape Clone() => new()
    {
        Kind = Kind, Center = Center, To = To, Size = Size, Radius = Radius, Rotation = Rotation,
        Points = new List<Vector2>(Points), Color = Color, Part = Part,
    };

    public static Shape Circle(Vector2 center, float radius, Color color, string? part = null)
        => new() { Kind = ShapeKind.Circle, Center = center, Radius = radius, Color = color, Part = part };

    public static Shape Capsule(Vector2 from, Vector2 to, float radius, Color color, string? part = null)
        => new() { Kind = ShapeKind.Capsule, Center = from, To = to, Radius = radius, Color = color, Part = part };

    public static Shape Rect(Vector2 center, Vector2 size, Color color, float rotation = 0, string? part = null)
        => new() { Kind = ShapeKind.Rectangle, Center = center, Size = size, Color = color, Rotation = rotation, Part = part };

    public static Shape RoundRect(Vector2 center, Vector2 size, float radius, Color color, string? part = null)
        => new() { Kind = ShapeKind.RoundedRectangle, Center = center, Size = size, Radius = radius, Color = color, Part = part };

    public static Shape Ellipse(Vector2 center, Vector2 size, Color color, float rotation = 0, string? part = null)
        => new() { Kind = ShapeKind.Ellipse, Center = center, Size = size, Color = color, Rotation = rotation, Part = part };

    public static Shape Polygon(Color color, params Vector2[] points)
        => new() { Kind = ShapeKind.Polygon, Points = points.ToList(), Color = color };
}
