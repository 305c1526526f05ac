namespace OrrinTulla.Game.Puzzle;

/// <summary>An in-memory list of found pieces, for rebuilding the map.</summary>
public interface IPuzzleSavingSystem
{
    List<int> PiecesCollected { get; }
    void RemovePuzzle(int index);
    void AddPuzzle(int index);
    void ClearProgress();
}
