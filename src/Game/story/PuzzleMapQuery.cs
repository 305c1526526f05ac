namespace OrrinTulla.Game.Story;

/// <summary>
/// Answers whether the puzzle map is open, so a dialogue's end does not free a character behind it. A level
/// without a puzzle map answers no; the puzzle system takes this place on the host when it exists.
/// </summary>
public class PuzzleMapQuery
{
    public virtual bool IsOpenMap => false;
}
