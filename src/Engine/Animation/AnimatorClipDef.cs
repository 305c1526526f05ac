namespace OrrinTulla.Engine.Animation;

/// <summary>A clip: its length in seconds, whether it loops, its frame count and the pose it shows.</summary>
public sealed class AnimatorClipDef
{
    public float length = 1f;
    public bool loop = true;
    public int frames = 1;
    /// <summary>Pose drawn while the clip plays; the state's name when empty.</summary>
    public string pose = "";
}
