using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Puzzle;

/// <summary>The puzzle-saving service of a running game, created on first use.</summary>
public class PuzzleSavingSystemContreoller
{
    // One per host: the game's whole run lives in one host, and two hosts in a process never share it.
    private sealed class HostStatics
    {
        public PuzzleSavingSystemContreoller? _instance;
    }

    private IPuzzleSavingSystem _puzzleSavingSystem = null!;

    public static PuzzleSavingSystemContreoller Instance
    {
        get
        {
            var statics = EngineHost.CurrentService<HostStatics>();
            if (statics._instance == null)
            {
                statics._instance = new PuzzleSavingSystemContreoller();
                statics._instance.CreateSavingSystem();
            }
            return statics._instance;
        }
    }

    private void CreateSavingSystem() => _puzzleSavingSystem = new DefaultPuzzleSavingSystem();

    public List<int> PiecesCollected => _puzzleSavingSystem.PiecesCollected;
    public void AddPuzzle(int index) => _puzzleSavingSystem.AddPuzzle(index);
    public void RemovePuzzle(int index) => _puzzleSavingSystem.RemovePuzzle(index);
    public void ClearProgress() => _puzzleSavingSystem.ClearProgress();
}
