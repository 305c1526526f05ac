/*
 * Hides a piece at start when the current progression already holds its id. A character's touch
 * raises the pickup event, through which the piece is recorded, and then deactivates it.
 */
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Puzzle;

/// <summary>A puzzle piece lying in a level: a character touching it picks it up once.</summary>
public class PuzzleCollect : Component
{
    public int puzzleID;

    protected override void OnStarted()
    {
        var lobby = Lobby.instance;
        // With no lobby there is no progression to check, so the piece stays as placed.
        if (lobby == null) return;
        Owner.SetActive(!lobby.LevelProgression.Current.Puzzles.Contains(puzzleID));
    }

    protected override void OnTriggerEntered(Collider2D other)
    {
        if (!Character.CollisionIsCharacter(other)) return;
        Trace.Event("puzzleCollected", ("id", puzzleID));
        PuzzleEventSystem.PuzzleCollectEventTrigger(puzzleID);
        Owner.SetActive(false);
    }
}
