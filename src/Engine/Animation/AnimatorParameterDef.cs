namespace OrrinTulla.Engine.Animation;

/// <summary>An authored parameter with its default value.</summary>
public sealed class AnimatorParameterDef
{
    public string name = "";
    public AnimatorParameterType type;
    public float defaultValue;
}
