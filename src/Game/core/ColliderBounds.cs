using System.Numerics;

namespace OrrinTulla.Game.Core;

/// <summary>Size and offset of a box collider, in world units.</summary>
public sealed class ColliderBounds
{
    public Vector2 size = Vector2.One;
    public Vector2 offset;
}
