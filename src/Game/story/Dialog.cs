namespace OrrinTulla.Game.Story;

/// <summary>One dialogue of a level, started by its id.</summary>
public sealed class Dialog
{
    public string DialogId = "";
    public List<CharacterReplica>? characterReplicas = new();
}
