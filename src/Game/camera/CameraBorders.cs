using System.Numerics;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Camera;

/// <summary>Publishes the level rectangle that limits the camera and the characters.</summary>
public class CameraBorders : Component
{
    /// <summary>The current level rectangle; unbounded until a level publishes one.</summary>
    public static BorderBox Bounds = BorderBox.Unbounded;

    /// <summary>Size of the level rectangle around this object's position, in world units.</summary>
    public Vector2 size = new(40, 20);

    protected override void OnCreated() => Publish();

    public void Publish()
    {
        var c = Transform.Position;
        var half = new Vector3(size.X / 2, size.Y / 2, 1000);
        Bounds = new BorderBox(c - half, c + half);
    }
}
