namespace OrrinTulla.Engine.Input;

/// <summary>How the keys bound to an action drive it.</summary>
public enum ActionKind
{
    /// <summary>On while any bound key is down (walking, climbing, a held grab).</summary>
    Held,
    /// <summary>On for the one frame in which a bound key went down (a jump, opening a menu).</summary>
    Press,
}
