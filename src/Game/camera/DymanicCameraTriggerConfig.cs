using OrrinTulla.Game.Triggers;

namespace OrrinTulla.Game.Camera;

/// <summary>One area that moves the camera's zoom centre while a character is inside it.</summary>
public sealed class DymanicCameraTriggerConfig
{
    /// <summary>Centre zoom (half the view height, world units) while a character is in <see cref="Trigger"/>.</summary>
    public float ZoomValue;
    public PlayerTrigget? Trigger;
}
