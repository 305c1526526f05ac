using System.Collections;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Injection;
using OrrinTulla.Engine.Input;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Puzzle;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.UI;

namespace OrrinTulla.Game.Story;

/// <summary>
/// The level's dialogues and the box that shows them. While a dialogue runs the local character cannot move;
/// each line waits for a fresh key, click, tap or gamepad button, and the last one closes the box. A dialogue
/// asked for while another runs follows it, so two never fight over the box or the movement lock.
/// </summary>
public class DialogueManager : Component
{
    /// <summary>Seconds a new line ignores presses, so one press never skips two lines.</summary>
    public const float LineGuardSeconds = 0.2f;
    /// <summary>How fast a line is written out, characters per second.</summary>
    public const float RevealCharsPerSecond = 120f;

    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public DialogueManager? Instance;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    /// <summary>The level's manager: the one created last; a destroyed one counts as none.</summary>
    public static DialogueManager? instance
    {
        get => Statics.Instance.Alive() ? Statics.Instance : null;
        set => Statics.Instance = value;
    }

    [Inject] private Player? character = null;
    public List<Dialog> dialogs = new();
    public SODialogBg? dialogBgsContainer;
    /// <summary>The box; its scene object is the whole dialogue box.</summary>
    public UIImage? dialogueBg;
    public UIText? dialogueText;
    /// <summary>The speaker's picture beside the line; optional.</summary>
    public UIImage? speakerPicture;
    /// <summary>The speaker's name above the line; optional.</summary>
    public UIText? speakerName;
    public bool enableStartDialog = true;
    public string startDialogId = "";

    /// <summary>Raised at the end of every dialogue.</summary>
    public event Action? dialogFinished;

    private readonly Queue<Pending> _queue = new();
    private Pending? _running;
    private Routine? _routine;

    /// <summary>A dialogue is on screen or waiting for its turn.</summary>
    public bool IsTalking => _running != null || _queue.Count > 0;
    /// <summary>Id of the dialogue on screen, or null.</summary>
    public string? CurrentDialogId => _running?.Dialog.DialogId;
    /// <summary>Index of the line on screen, or −1.</summary>
    public int CurrentLine { get; private set; } = -1;
    /// <summary>The whole line on screen (the box may still be writing it out).</summary>
    public string CurrentText { get; private set; } = "";
    public TalkingCharacter? CurrentSpeaker { get; private set; }

    protected override void OnCreated()
    {
        instance = this;
        ShowBox(false);
        // The opening is for arriving; a level that reloads itself (a restart, a fall) goes on without it.
        var reload = ScenesManager.TakeReload(Owner.Scene.Name);
        if (enableStartDialog && !string.IsNullOrEmpty(startDialogId) && !reload) StartDialog(startDialogId);
    }

    protected override void OnDestroyed()
    {
        if (Statics.Instance == this) Statics.Instance = null;
    }

    /// <summary>Starts the dialogue with that id; an unknown id does nothing.</summary>
    public void StartDialog(string dialogId) => StartDialog(dialogId, null);

    /// <summary>
    /// Starts the dialogue with that id and runs <paramref name="finished"/> when that very dialogue ends (after
    /// <see cref="dialogFinished"/>); false, with nothing started, when no dialogue has the id.
    /// </summary>
    public bool StartDialog(string dialogId, Action? finished)
    {
        if (!DialogExist(dialogId)) return false;
        var dialog = dialogs.First(d => d != null && d.DialogId == dialogId && d.characterReplicas != null);
        // The same dialogue asked for again before it ended is the same conversation: it runs once.
        var same = _running?.Dialog == dialog ? _running : _queue.FirstOrDefault(p => p.Dialog == dialog);
        if (same != null)
        {
            if (finished != null) same.Finished.Add(finished);
            return true;
        }
        var pending = new Pending(dialog);
        if (finished != null) pending.Finished.Add(finished);
        _queue.Enqueue(pending);
        if (_routine == null || _routine.IsDone) _routine = StartRoutine(RunQueue());
        return true;
    }

    /// <summary>A dialogue with that exact id and a line list exists.</summary>
    public bool DialogExist(string dialogId) =>
        dialogId != null && dialogs.Any(d => d != null && d.DialogId == dialogId && d.characterReplicas != null);

    /// <summary>Locks or frees the local character; movement is never given back while the puzzle map is open.</summary>
    public void CharacterCanMove(bool value)
    {
        if (value && PuzzleSystem.Instance.Alive() && PuzzleSystem.Instance!.IsOpenMap) return;
        if (character.Alive()) character!.CanMove = value;
    }

    /// <summary>For event lists of the level content.</summary>
    public void LoadShip() => ScenesManager.LoadShip();

    private IEnumerator RunQueue()
    {
        while (_queue.Count > 0)
        {
            _running = _queue.Dequeue();
            yield return StartDialogCorutine(_running.Dialog);
            var ended = _running;
            _running = null;
            CurrentLine = -1;
            CurrentSpeaker = null;
            CurrentText = "";
            CharacterCanMove(true);
            Trace.Event("dialogueEnded", ("id", ended.Dialog.DialogId));
            RaiseFinished(ended);
            // The next one (if any) shows its box again.
            if (_queue.Count == 0) ShowBox(false);
        }
    }

    private IEnumerator StartDialogCorutine(Dialog dialog)
    {
        ShowBox(true);
        CharacterCanMove(false);
        Trace.Event("dialogueStarted", ("id", dialog.DialogId));
        yield return null;
        var lines = dialog.characterReplicas;
        if (lines == null) yield break;
        for (var i = 0; i < lines.Count; i++)
        {
            var line = lines[i] ?? new CharacterReplica();
            ShowLine(dialog, i, line);
            var shownAt = GameTime.Seconds;
            var full = line.replica ?? "";
            while (true)
            {
                // Another component (the in-game menu closing) may have freed the character meanwhile.
                if (character.Alive() && character!.CanMove) character.CanMove = false;
                var elapsed = GameTime.Seconds - shownAt;
                var shown = (int)(elapsed * RevealCharsPerSecond);
                SetText(shown >= full.Length ? full : full[..Math.Max(0, shown)]);
                // One press a line once the guard is over: a quick reader need not wait for the writing.
                if (elapsed >= LineGuardSeconds && PressedToAdvance()) break;
                yield return null;
            }
        }
    }

    private void ShowLine(Dialog dialog, int index, CharacterReplica line)
    {
        CurrentLine = index;
        CurrentSpeaker = line.talkingCharacter;
        CurrentText = line.replica ?? "";
        var look = dialogBgsContainer?.GetBackground(line.talkingCharacter);
        var picture = look?.sprite;
        if (speakerPicture.Alive())
        {
            speakerPicture!.Picture = picture;
            speakerPicture.Owner.SetActive(picture != null);
        }
        else if (dialogueBg.Alive()) dialogueBg!.Picture = picture;
        if (dialogueBg.Alive() && look != null) dialogueBg!.Color = look.boxColor;
        if (speakerName.Alive()) speakerName!.Text = look != null && look.displayName.Length > 0 ? look.displayName : line.talkingCharacter.ToString();
        SetText("");
        Trace.Event("dialogueLine", ("id", dialog.DialogId), ("line", index), ("speaker", line.talkingCharacter), ("text", CurrentText));
    }

    private void SetText(string text)
    {
        if (dialogueText.Alive()) dialogueText!.Text = text;
    }

    /// <summary>A key, button, click or tap that started this frame, while the in-game menu is shut and not being toggled.</summary>
    private bool PressedToAdvance()
    {
        if (InGameMenu.IsOpen) return false;
        var input = Host.Input;
        var actions = PlayerActions.Of(Host);
        if (actions.Menu) return false;
        if (actions.Advance || input.AnyPressed) return true;
        foreach (var p in input.Pointers)
            if (p.Phase == PointerPhase.Began) return true;
        return false;
    }

    private void ShowBox(bool show)
    {
        if (dialogueBg.Alive()) dialogueBg!.Owner.SetActive(show);
    }

    private void RaiseFinished(Pending ended)
    {
        foreach (var listener in dialogFinished?.GetInvocationList() ?? Array.Empty<Delegate>())
        {
            try { ((Action)listener)(); }
            catch (Exception e) { Log.Error($"Dialogue end listener failed: {e}"); }
        }
        foreach (var finished in ended.Finished)
        {
            try { finished(); }
            catch (Exception e) { Log.Error($"Dialogue end listener failed: {e}"); }
        }
    }

    private sealed class Pending(Dialog dialog)
    {
        public Dialog Dialog { get; } = dialog;
        public List<Action> Finished { get; } = new();
    }
}
