namespace OrrinTulla.Engine.Animation;

/// <summary>From a state (or "Any") to another when every condition holds and the exit time, if any, is reached.</summary>
public sealed class AnimatorTransitionDef
{
    public const string AnyState = "Any";

    public string from = AnyState;
    public string to = "";
    public List<AnimatorConditionDef> conditions = new();
    /// <summary>Normalised time of the source clip after which the transition may fire; −1 for none.</summary>
    public float exitTime = -1f;
}
