namespace OrrinTulla.Game.Online;

/// <summary>
/// Marks a method that a peer may run by name through a network view. Nothing else can be called from the
/// network, so a hostile or buggy peer cannot reach the rest of a component.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true)]
public sealed class RemoteCallAttribute : Attribute
{
    /// <summary>Only the owner of the object's view may send it (a character's input comes from its own player).</summary>
    public bool OwnerOnly { get; init; }
}
