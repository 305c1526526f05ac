using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Core;

/// <summary>Marks the collider under a character as a moving platform that the character rides.</summary>
public class MovingPlatformMarker : Component
{
}
