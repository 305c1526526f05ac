namespace OrrinTulla.Engine.Animation;

/// <summary>
/// How a condition tests its parameter: <see cref="If"/> / <see cref="IfNot"/> for bools and triggers,
/// <see cref="Greater"/> / <see cref="Less"/> for floats and ints, Equals / <see cref="NotEqual"/> for ints.
/// </summary>
public enum AnimatorConditionMode
{
    If,
    IfNot,
    Greater,
    Less,
    Equals,
    NotEqual,
}
