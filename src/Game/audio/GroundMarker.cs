using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Audio;

/// <summary>Marks a ground object's kind of surface; footsteps are chosen per level, so nothing reads it.</summary>
public class GroundMarker : Component
{
}
