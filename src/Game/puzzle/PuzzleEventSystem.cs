using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Puzzle;

/// <summary>Announces a puzzle piece picked up in a level to the level's puzzle map.</summary>
public static class PuzzleEventSystem
{
    public delegate void PuzzleCollected(int index);

    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public PuzzleCollected? puzzleCollectedEvent;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    public static event PuzzleCollected? puzzleCollectedEvent
    {
        add => Statics.puzzleCollectedEvent += value;
        remove => Statics.puzzleCollectedEvent -= value;
    }

    public static bool HasSubscribers => Statics.puzzleCollectedEvent != null;

    /// <summary>
    /// Raises the event. With no puzzle map listening the piece is recorded here, so a piece picked up in a
    /// level without a map is not lost.
    /// </summary>
    public static void PuzzleCollectEventTrigger(int index)
    {
        var handlers = Statics.puzzleCollectedEvent;
        if (handlers != null)
        {
            handlers(index);
            return;
        }
        var lobby = Lobby.instance;
        if (lobby == null)
        {
            Log.Warning($"Puzzle piece {index} picked up with no lobby to record it");
            return;
        }
        lobby.LevelProgression.Current.CollectPuzzle(index);
    }

    public static void AddPuzzleCollectEvent(PuzzleCollected handler) => puzzleCollectedEvent += handler;
    public static void RemovePuzzleCollectEvent(PuzzleCollected handler) => puzzleCollectedEvent -= handler;
}
