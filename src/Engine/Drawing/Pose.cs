namespace OrrinTulla.Engine.Drawing;

/// <summary>A named pose of a figure: a few frames of shapes shown in turn at <see cref="FramesPerSecond"/>.</summary>
public sealed class Pose
{
    public string Name { get; set; } = "";
    public List<List<Shape>> Frames { get; set; } = new();
    public float FramesPerSecond { get; set; } = 8f;
    /// <summary>A non-looping pose holds its last frame.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>The frame index shown after <paramref name="seconds"/> in the pose.</summary>
    public int FrameAt(double seconds)
    {
        if (Frames.Count <= 1) return 0;
        var i = (int)Math.Floor(seconds * FramesPerSecond);
        return Loop ? ((i % Frames.Count) + Frames.Count) % Frames.Count : Math.Clamp(i, 0, Frames.Count - 1);
    }

    /// <summary>The frame index at a normalised clip time (0..1 over the clip; loops beyond 1).</summary>
    public int FrameAtNormalized(float normalizedTime)
    {
        if (Frames.Count <= 1) return 0;
        var t = Loop ? normalizedTime - MathF.Floor(normalizedTime) : Math.Clamp(normalizedTime, 0f, 0.9999f);
        return Math.Clamp((int)(t * Frames.Count), 0, Frames.Count - 1);
    }
}
