namespace OrrinTulla.Engine.Drawing;

/// <summary>The simple shapes that figures and plain sprites are made of.</summary>
public enum ShapeKind
{
    Rectangle,
    RoundedRectangle,
    Circle,
    Ellipse,
    Capsule,
    Polygon,
    Triangle,
}
