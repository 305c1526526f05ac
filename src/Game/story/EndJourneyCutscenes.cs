using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Triggers;

namespace OrrinTulla.Game.Story;

/// <summary>
/// The end of the journey: when the local player's character reaches the zone, the final cutscene plays, then
/// the closing dialogue, then the credits, and the game returns to the menu. Each step starts on the previous
/// one's end.
/// </summary>
public class EndJourneyCutscenes : Component
{
    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public bool IsCredits;
    }

    /// <summary>The end sequence runs; the lobby does not end the game when the other player leaves meanwhile.</summary>
    public static bool IsCredits
    {
        get => EngineHost.CurrentService<HostStatics>().IsCredits;
        set => EngineHost.CurrentService<HostStatics>().IsCredits = value;
    }

    public CutscenesManager? _manager;
    public SceneObject? _videoParent;
    public UIImage? _rawImage;
    public IndividualPlayerTrigger? _trigger;
    private readonly CollectibleType _cutscene = CollectibleType.Final;
    private readonly CollectibleType _credits = CollectibleType.Credits;
    private readonly string _dialogueID = "Credits";
    private bool _started;

    protected override void OnCreated()
    {
        if (_rawImage.Alive() && _manager != null) _rawImage!.Surface = _manager.texture;
        if (_rawImage.Alive()) _rawImage!.Color = new Color(1, 1, 1, 0);
    }

    protected override void OnEnabled()
    {
        if (_trigger.Alive() && !_started) _trigger!.OnEnter += StartCutscene;
    }

    protected override void OnDisabled()
    {
        if (_trigger.Alive()) _trigger!.OnEnter -= StartCutscene;
        if (_manager != null)
        {
            _manager.videoIsFinished -= StopCutscene;
            _manager.videoIsFinished -= EndCredits;
        }
    }

    public void StartCutscene(PlayerTrigget trigger)
    {
        if (_trigger.Alive()) _trigger!.OnEnter -= StartCutscene;
        if (_started || _manager == null || !_videoParent.Alive()) return;
        _started = true;
        IsCredits = true;
        _manager.videoIsFinished += StopCutscene;
        _manager.Play(_cutscene, _videoParent!);
        ActivateVideo(true);
    }

    public void StopCutscene(CollectibleType type)
    {
        if (_manager != null) _manager.videoIsFinished -= StopCutscene;
        StartDialogue();
        ActivateVideo(false);
    }

    public void StartDialogue()
    {
        var manager = DialogueManager.instance;
        // Without a closing dialogue the credits follow at once rather than never.
        if (manager == null || !manager.StartDialog(_dialogueID, EndDialogue)) EndDialogue();
    }

    public void EndDialogue()
    {
        if (!IsAlive) return;
        StartCredits();
    }

    public void StartCredits()
    {
        ActivateVideo(true);
        if (_manager == null || !_videoParent.Alive())
        {
            EndCredits(_credits);
            return;
        }
        _manager.videoIsFinished += EndCredits;
        _manager.Play(_credits, _videoParent!);
    }

    public void EndCredits(CollectibleType type)
    {
        ActivateVideo(false);
        if (_manager != null) _manager.videoIsFinished -= EndCredits;
        IsCredits = false;
        // In a room the game is over for both: leave it on the way, or the partner's leaving later would load the
        // menu a second time and tell this player the partner left.
        if (Lobby.Multiplayer) Lobby.ReturnToMenu();
        else ScenesManager.LoadMenu();
    }

    public void ActivateVideo(bool open)
    {
        if (_videoParent.Alive()) _videoParent!.SetActive(true);
        if (_rawImage.Alive()) _rawImage!.Color = open ? new Color(1, 1, 1, 1) : new Color(1, 1, 1, 0);
        // The video covers the level: the character waits behind it (the dialogue between frees it again).
        var local = Installer.Character == CharacterEnum.Tulla ? Character.Tulla : Character.Orrin;
        if (open && local.Alive()) local!.CanMove = false;
    }
}
