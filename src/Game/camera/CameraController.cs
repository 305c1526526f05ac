using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Camera;

/// <summary>The level camera's follow; bound by the installer on the level camera.</summary>
public class CameraController : Component
{
}
