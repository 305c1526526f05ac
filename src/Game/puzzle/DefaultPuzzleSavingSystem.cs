namespace OrrinTulla.Game.Puzzle;

/// <summary>Holds the found pieces in memory only; nothing of it is written to storage.</summary>
public class DefaultPuzzleSavingSystem : IPuzzleSavingSystem
{
    public const int PIECES_COUNT = 9;
    private readonly List<int> _piecesCollected = new();

    public List<int> PiecesCollected => _piecesCollected;

    public void AddPuzzle(int index)
    {
        if (_piecesCollected.Contains(index) || _piecesCollected.Count >= PIECES_COUNT) return;
        _piecesCollected.Add(index);
    }

    public void RemovePuzzle(int index)
    {
        if (_piecesCollected.Count > 0 && _piecesCollected.Contains(index)) _piecesCollected.Remove(index);
    }

    public void ClearProgress() => _piecesCollected.Clear();
}
