namespace OrrinTulla.Game.Camera;

/// <summary>How a camera's zoom pulses: around which centre, how wide, how fast.</summary>
public sealed class DymanicCameraConfig
{
    /// <summary>Centre zoom outside every trigger area, and the zoom at enable (world units).</summary>
    public float StartZoom = 5f;
    /// <summary>Seconds between two zoom steps.</summary>
    public float Frequency = 0.02f;
    /// <summary>Half the swing: the zoom turns at centre ± this.</summary>
    public float ZoomStep = 0.5f;
    /// <summary>Zoom units per second of frame time, applied at each step.</summary>
    public float IncreasingSpeed = 1f;
    public List<DymanicCameraTriggerConfig> TriggerConfigs = new();
}
