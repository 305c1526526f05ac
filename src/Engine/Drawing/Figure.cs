namespace OrrinTulla.Engine.Drawing;

/// <summary>
/// A character or prop drawn from simple shapes, with a pose per animator state. Units: 1 = the sprite's size,
/// origin at the feet (or pivot), y up. Unknown pose names fall back to <see cref="DefaultPose"/>.
/// </summary>
public sealed class Figure
{
    public string Name { get; set; } = "";
    public Dictionary<string, Pose> Poses { get; set; } = new(StringComparer.OrdinalIgnoreCase);
    public string DefaultPose { get; set; } = "Idle";

    public Pose? Find(string? poseName)
    {
        if (poseName != null && Poses.TryGetValue(poseName, out var p)) return p;
        if (Poses.TryGetValue(DefaultPose, out var d)) return d;
        return Poses.Values.FirstOrDefault();
    }

    /// <summary>Adds (or replaces) a pose made of the given frames.</summary>
    public Figure WithPose(string name, float framesPerSecond, params List<Shape>[] frames)
    {
        Poses[name] = new Pose { Name = name, FramesPerSecond = framesPerSecond, Frames = frames.ToList() };
        return this;
    }
}
