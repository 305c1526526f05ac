using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Camera;

/// <summary>Reports the camera's sideways movement each frame to the parallax backgrounds.</summary>
public class ParallaxCamera : Component
{
    /// <summary>Raised with the old x minus the new x when the camera moved sideways.</summary>
    public event Action<float>? onCameraTranslate;
    public float oldPosition;

    protected override void OnStarted() => oldPosition = Transform.Position.X;

    protected override void OnFrame()
    {
        var x = Transform.Position.X;
        if (x == oldPosition) return;
        onCameraTranslate?.Invoke(oldPosition - x);
        oldPosition = x;
    }
}
