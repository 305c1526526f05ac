/*
 * Converts points between window pixels and a fixed-size reference frame, using the one scale and
 * the centring offsets that Fit works out.
 */
using System.Numerics;

namespace OrrinTulla.Engine.Raylib;

/// <summary>Fits the reference frame into the window, keeping its shape; bars fill the rest.</summary>
internal readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, float ReferenceWidth, float ReferenceHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, float referenceWidth, float referenceHeight)
    {
        var scale = MathF.Min(windowWidth / referenceWidth, windowHeight / referenceHeight);
        // A window with a zero side gives scale 0, which ToReference would divide by.
        if (scale <= 0) scale = 1;
        // A 400×300 frame in a 1000×600 window gets scale min(2.5, 2) = 2 and offsets 100 and 0.
        return new Letterbox(scale, (windowWidth - referenceWidth * scale) / 2f, (windowHeight - referenceHeight * scale) / 2f, referenceWidth, referenceHeight);
    }

    public Vector2 ToWindow(Vector2 reference) => new(OffsetX + reference.X * Scale, OffsetY + reference.Y * Scale);
    public Vector2 ToReference(Vector2 window) => new((window.X - OffsetX) / Scale, (window.Y - OffsetY) / Scale);

    public bool Contains(Vector2 window)
    {
        var r = ToReference(window);
        // Left and top edges count as inside, right and bottom do not; points on the bars fall
        // outside.
        return r.X >= 0 && r.Y >= 0 && r.X < ReferenceWidth && r.Y < ReferenceHeight;
    }

    public float Width => ReferenceWidth * Scale;
    public float Height => ReferenceHeight * Scale;
}
