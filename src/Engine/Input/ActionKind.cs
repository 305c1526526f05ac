namespace OrrinTulla.Engine.Input;

/// <summary>How the keys bound to an action drive it.</summary>
public enum ActionKind
{
    /// <summary>On while any bound key is down.</summary>
    Held,
    /// <summary>On for the one frame in which a bound key went down.</summary>
    Press,
}
