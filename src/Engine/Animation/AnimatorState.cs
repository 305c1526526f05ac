namespace OrrinTulla.Engine.Animation;

/// <summary>A state of a controller: a name the game tests and plays, and the clip it shows.</summary>
public sealed class AnimatorState
{
    public string Name = "";
    public AnimationClip Clip = new();

    public override string ToString() => Name;
}
