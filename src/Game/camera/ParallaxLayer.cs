using System.Numerics;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Camera;

/// <summary>A background layer that follows the camera by its factor: 1 stays fixed on screen, 0 fixed in the world.</summary>
public class ParallaxLayer : Component
{
    public float parallaxFactor;

    public void Move(float delta)
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X - parallaxFactor * delta, p.Y, p.Z);
    }
}
