using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Environment;

/// <summary>
/// The least wind on decoration: sways its object's drawing a few degrees; <see cref="refresh"/> is how many frames
/// the sway holds before it is worked out again (1 every frame).
/// </summary>
public class VertexWind : Component
{
    /// <summary>Largest sway, degrees, and the sway's pace in cycles a second.</summary>
    public float amplitude = 4f;
    public float frequency = 0.4f;
    public int refresh = 1;
    private long _frames;

    protected override void OnFrame()
    {
        if (_frames++ % Math.Max(refresh, 1) != 0) return;
        var phase = (float)GameTime.Seconds * frequency * MathF.Tau + Transform.Position.X * 0.7f;
        Transform.LocalRotation = amplitude * MathF.Sin(phase);
    }
}
