namespace OrrinTulla.Engine.Animation;

/// <summary>
/// A move from one state (or from any state, <see cref="AnyState"/>) to another when every condition holds and,
/// when <see cref="ExitTime"/> is 0 or more, once the clip has reached that normalised time.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The <see cref="From"/> value that makes a transition apply in every state.</summary>
    public const string AnyState = "Any";

    public string From = AnyState;
    public string To = "";
    public List<AnimatorCondition> Conditions = new();
    /// <summary>Normalised clip time from which the transition may fire; -1 for none.</summary>
    public float ExitTime = -1f;
    /// <summary>Blend length in seconds; states switch at once, so this is kept only for authoring.</summary>
    public float Duration;
    /// <summary>Whether a transition from any state may restart the state that is already current.</summary>
    public bool CanTransitionToSelf;

    public bool IsFromAnyState => string.Equals(From, AnyState, StringComparison.Ordinal);

    public override string ToString() => $"{From} -> {To}";
}
