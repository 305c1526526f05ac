using System.Numerics;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.UI;

/// <summary>
/// Layout of a UI element in reference pixels (y down) inside its parent's rectangle (the canvas for a root):
/// the <see cref="Anchor"/> point of the parent (0..1, top-left origin) plus <see cref="Position"/> is where the
/// element's <see cref="Pivot"/> sits. With <see cref="Stretch"/> the element fills its parent less <see cref="Margin"/>.
/// </summary>
public sealed class UIRect : Component
{
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);
    public bool Stretch { get; set; }
    public float Margin { get; set; }

    /// <summary>The element's rectangle on the screen in reference pixels.</summary>
    public ScreenRect ScreenRect
    {
        get
        {
            var parent = ParentRect(Owner);
            if (Stretch) return parent.Inset(Margin);
            var x = parent.X + Anchor.X * parent.Width + Position.X - Pivot.X * Size.X;
            var y = parent.Y + Anchor.Y * parent.Height + Position.Y - Pivot.Y * Size.Y;
            return new ScreenRect(x, y, Size.X, Size.Y);
        }
    }

    /// <summary>The rectangle an object's children lay out in: its own, else its parent's, else the screen.</summary>
    public static ScreenRect RectOf(SceneObject obj)
    {
        var own = obj.Get<UIRect>();
        return own != null ? own.ScreenRect : ParentRect(obj);
    }

    private static ScreenRect ParentRect(SceneObject obj)
    {
        var parent = obj.Transform.Parent;
        if (parent != null) return RectOf(parent.Owner);
        var screen = obj.Scene.Host.Screen;
        return new ScreenRect(0, 0, screen.Width, screen.Height);
    }
}
