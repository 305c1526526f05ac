using System.Numerics;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Camera;

/// <summary>Publishes the level rectangle that limits the camera and the characters.</summary>
public class CameraBorders : Component
{
    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public BorderBox Bounds = BorderBox.Unbounded;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    /// <summary>The current level rectangle; unbounded until a level publishes one, and kept across loads until the next does.</summary>
    public static BorderBox Bounds
    {
        get => Statics.Bounds;
        set => Statics.Bounds = value;
    }

    /// <summary>Size of the level rectangle around this object's position, in world units.</summary>
    public Vector2 size = new(40, 20);

    /// <summary>The authored rectangle: centred on this object, only x and y matter.</summary>
    public BorderBox bounds
    {
        get
        {
            var c = Transform.Position;
            var half = new Vector3(size.X / 2, size.Y / 2, 1000);
            return new BorderBox(c - half, c + half);
        }
    }

    protected override void OnEnabled() => Publish();

    /// <summary>Publishes this level's rectangle again, as when it was enabled.</summary>
    public void ReAwake() => Publish();

    public void Publish() => Bounds = bounds;
}
