namespace OrrinTulla.Engine.Animation;

/// <summary>
/// The timing of one state's animation: its length in seconds, whether it loops, how many drawn frames it has
/// and which pose of the object's figure it shows (the state's name when empty).
/// </summary>
public sealed class AnimationClip
{
    /// <summary>Seconds of one pass at speed 1.</summary>
    public float Length = 1f;
    public bool Loop = true;
    /// <summary>Number of drawn frames over one pass; at least 1.</summary>
    public int Frames = 1;
    /// <summary>Figure pose to draw; empty means the state's own name.</summary>
    public string Pose = "";
}
