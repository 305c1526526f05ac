using System.Numerics;

namespace OrrinTulla.Engine.Drawing;

/// <summary>
/// The one parallax convention of the engine and the game: a factor says how much of the camera's movement a
/// layer follows. 0 keeps the layer fixed to the world (it scrolls like the level), 1 moves it with the camera
/// (it stays still on screen); far-away layers have factors near 1. Per axis for backdrop layers.
/// </summary>
public static class Parallax
{
    /// <summary>How far a layer moves when the camera moves by <paramref name="cameraMove"/> (world units).</summary>
    public static float Follow(float cameraMove, float factor) => cameraMove * factor;

    /// <summary>Offset of a layer drawn for a camera at <paramref name="camera"/>, for a layer authored as seen by a camera at the origin.</summary>
    public static Vector2 Offset(Vector2 camera, Vector2 factor) => new(Follow(camera.X, factor.X), Follow(camera.Y, factor.Y));
}
