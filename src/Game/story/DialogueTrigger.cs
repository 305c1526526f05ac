using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Injection;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Story;

/// <summary>
/// Starts a dialogue when a character walks into its area (once, unless told otherwise), or when called; when
/// the dialogue ends the camera returns to the character and the finish actions run.
/// </summary>
public class DialogueTrigger : Component, INetworkStreamed
{
    [Inject] protected Player? character = null;
    [Inject] protected CameraController? cameraController = null;
    public string dialogueId = "";
    public bool startOnTrigger = true;
    public bool disableTrigger = true;
    public Collider2D? myCollider;
    public AuthoredEvent OnFinishDialogue = new();
    /// <summary>Set by code (a collectible takes it over).</summary>
    public Action? finishAction;
    public int playerLayer;

    protected override void OnCreated()
    {
        if (myCollider == null) myCollider = Get<Collider2D>();
    }

    protected override void OnStarted() => playerLayer = PhysicsLayers.GetMask("Player");

    public virtual void OnStreamWrite(NetStream stream) { }

    public virtual void OnStreamRead(NetStream stream, CallContext info) { }

    protected override void OnTriggerEntered(Collider2D other) => TriggerEntered(other);

    protected virtual void TriggerEntered(Collider2D other)
    {
        if (!Character.CollisionIsCharacter(other) || !startOnTrigger) return;
        if (disableTrigger && myCollider != null) myCollider.Enabled = false;
        StartTalking();
    }

    public void StartTalking()
    {
        if (string.IsNullOrEmpty(dialogueId))
        {
            if (cameraController.Alive()) cameraController!.CameraToCharacter();
            finishAction?.Invoke();
            return;
        }
        Log.Debug("StartTalking = " + Owner.Name);
        var manager = DialogueManager.instance;
        if (manager == null || !manager.StartDialog(dialogueId, Finish))
        {
            // Waiting for some other dialogue's end could hold a collectible's chain for good.
            Log.Error($"Dialogue '{dialogueId}' asked for by '{Owner.Name}' is missing; finishing at once");
            Finish();
        }
    }

    public virtual void Finish()
    {
        if (cameraController.Alive()) cameraController!.CameraToCharacter();
        OnFinishDialogue.Invoke();
        finishAction?.Invoke();
    }
}
