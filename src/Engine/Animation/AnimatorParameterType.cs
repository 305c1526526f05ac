namespace OrrinTulla.Engine.Animation;

/// <summary>Kind of an animator parameter. A trigger is a bool that a transition using it switches off.</summary>
public enum AnimatorParameterType
{
    Bool,
    Float,
    Int,
    Trigger,
}
