/*
 * Hands the dialogue id to the level's DialogueManager with Finish as callback, so the finish
 * actions run when that dialogue ends, or at once if it cannot start.
 */
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Game.Story;

/// <summary>A dialogue that other components start by calling <see cref="StartTalking"/>; no zone, no camera.</summary>
public class DialogueHolder : Component
{
    public string dialogueId = "";
    public AuthoredEvent OnFinishDialogue = new();
    public Action? finishAction;

    public void StartTalking()
    {
        if (string.IsNullOrEmpty(dialogueId))
        {
            // Without an id only this callback runs; OnFinishDialogue stays silent.
            finishAction?.Invoke();
            return;
        }
        Log.Debug("StartTalking = " + Owner.Name);
        var manager = DialogueManager.instance;
        // True also when queued behind another dialogue or already running, so Finish may come
        // much later.
        if (manager == null || !manager.StartDialog(dialogueId, Finish))
        {
            Log.Error($"Dialogue '{dialogueId}' asked for by '{Owner.Name}' is missing; finishing at once");
            Finish();
        }
    }

    public virtual void Finish()
    {
        OnFinishDialogue.Invoke();
        finishAction?.Invoke();
    }
}
