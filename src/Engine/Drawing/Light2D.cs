using OrrinTulla.Engine.Core;

namespace OrrinTulla.Engine.Drawing;

/// <summary>A soft radial glow, drawn additively over the world.</summary>
public sealed class Light2D : Component
{
    /// <summary>Radius of the glow in world units.</summary>
    public float Radius { get; set; } = 3f;
    /// <summary>Brightness multiplier, 0 for off; values above 1 saturate the centre.</summary>
    public float Intensity { get; set; } = 1f;
    public Color Color { get; set; } = Color.Hex("#ffd58a");

    protected internal override void OnEnabled() => DrawList.Add(this);
    protected internal override void OnDisabled() => DrawList.Remove(this);
}
