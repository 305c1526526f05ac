using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Game.Camera;

/// <summary>
/// A background layer that follows the camera's sideways movement by its factor, on the engine's one parallax
/// convention (<see cref="Parallax"/>): 1 stays fixed on screen, 0 fixed in the world.
/// </summary>
public class ParallaxLayer : Component
{
    public float parallaxFactor;

    /// <summary><paramref name="delta"/> is the camera's old x minus its new x, so the camera moved by −delta.</summary>
    public void Move(float delta)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X + Parallax.Follow(-delta, parallaxFactor), p.Y, p.Z);
    }
}
