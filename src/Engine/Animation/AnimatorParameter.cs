namespace OrrinTulla.Engine.Animation;

/// <summary>A named parameter of a controller and its starting value (the default that fits its type is used).</summary>
public sealed class AnimatorParameter
{
    public string Name = "";
    public AnimatorParameterType Type = AnimatorParameterType.Bool;
    /// <summary>Starting value of a bool (ignored for triggers, which start off).</summary>
    public bool DefaultBool;
    public float DefaultFloat;
    public int DefaultInt;

    /// <summary>The stable id that game code uses for this parameter.</summary>
    public int Id => Animator.Hash(Name);

    public override string ToString() => $"{Name} ({Type})";
}
