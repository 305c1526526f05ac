using System.Numerics;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Engine.Raylib;

/// <summary>The camera's world-to-window mapping for one frame (world y up, window y down).</summary>
internal readonly struct WorldView
{
    public WorldView(ViewCamera? camera, Letterbox box)
    {
        Box = box;
        Center = camera?.Center ?? Vector2.Zero;
        HalfHeight = camera?.Size ?? 5f;
        PixelsPerUnit = box.ReferenceHeight / (2f * MathF.Max(HalfHeight, 1e-4f)) * box.Scale;
        HalfWidth = HalfHeight * box.ReferenceWidth / box.ReferenceHeight;
    }

    /// <summary>A view of <paramref name="width"/> × <paramref name="height"/> pixels centred on a point, for drawing into a texture.</summary>
    public WorldView(Vector2 center, float pixelsPerUnit, int width, int height)
    {
        Box = new Letterbox(1, 0, 0, width, height);
        Center = center;
        PixelsPerUnit = pixelsPerUnit;
        HalfHeight = height / (2f * pixelsPerUnit);
        HalfWidth = width / (2f * pixelsPerUnit);
    }

    public Letterbox Box { get; }
    public Vector2 Center { get; }
    public float HalfHeight { get; }
    public float HalfWidth { get; }
    /// <summary>Window pixels per world unit.</summary>
    public float PixelsPerUnit { get; }

    public float Left => Center.X - HalfWidth;
    public float Right => Center.X + HalfWidth;
    public float Bottom => Center.Y - HalfHeight;
    public float Top => Center.Y + HalfHeight;

    public Vector2 ToWindow(Vector2 world) => new(
        Box.OffsetX + Box.Width / 2f + (world.X - Center.X) * PixelsPerUnit,
        Box.OffsetY + Box.Height / 2f - (world.Y - Center.Y) * PixelsPerUnit);

    public Vector2 ToWindow(float x, float y) => ToWindow(new Vector2(x, y));

    /// <summary>Whether a world box (left, bottom, width, height) can be seen, with a margin.</summary>
    public bool Sees(float left, float bottom, float width, float height, float margin = 0.5f) =>
        left - margin < Right && left + width + margin > Left && bottom - margin < Top && bottom + height + margin > Bottom;
}
