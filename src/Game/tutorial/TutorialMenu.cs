using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.UI;
using OrrinTulla.Engine.Video;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Tutorial;

/// <summary>
/// The level's tutorial frame: plays the local character's clips, opened by a trigger zone (plays one clip and
/// closes itself at its end) or by its own buttons (stays open on its list). The captions show this machine's
/// controls. Each player sees only his or her own; nothing goes over the network.
/// </summary>
public class TutorialMenu : Component
{
    /// <summary>Keys that close the frame from the keyboard (its close button does the same).</summary>
    public static readonly string[] CloseKeys = { "Enter", "Backspace" };

    private sealed class HostStatics
    {
        public TutorialMenu? Instance;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    public static TutorialMenu? Instance
    {
        get => Statics.Instance.Alive() ? Statics.Instance : null;
        private set => Statics.Instance = value;
    }

    public SceneObject? _videoPanelGO;
    /// <summary>The video panel's picture, shown the surface the clips play into.</summary>
    public UIImage? _videoImage;
    public SceneObject? _resumeInGameButton;
    public SceneObject? _resumeTutorialButton;
    private RenderSurface? _texture;
    public CharacterTutorialConfigs _orrinTutorials = new();
    public CharacterTutorialConfigs _tullaTutorials = new();
    private CharacterTutorialConfigs? _currentCharacter;
    private VideoPlayer? _videoPlayer;
    private bool _triggerMode;
    public ControlScheme scheme = ControlScheme.Keyboard;

    /// <summary>The surface the clips play into; the video panel's image shows it.</summary>
    public RenderSurface texture => _texture ??= new RenderSurface(640, 360) { Name = "Tutorial" };
    public bool IsOpen => Owner.IsAlive && Owner.ActiveSelf;
    public bool IsPlaying => _videoPlayer != null && _videoPlayer.IsPlaying;
    public bool TriggerMode => _triggerMode;
    public VideoPlayer? Video => _videoPlayer;
    public CharacterTutorialConfigs? CurrentCharacter => _currentCharacter;

    public void Init()
    {
        if (Instance == null) Instance = this;
        PrepareAhead();
    }

    /// <summary>
    /// Loads the lessons' clips and figures, makes the player and has the window draw a lesson into the surface at
    /// the level's load: a first showing would otherwise do all of it in the frame the panel appears.
    /// </summary>
    private void PrepareAhead()
    {
        var configs = Installer.Character == CharacterEnum.Tulla ? _tullaTutorials : _orrinTutorials;
        VideoClip? first = null;
        foreach (var entry in configs.Tutorials)
        {
            if (entry?.videoClip is not { Length: > 0 } name || VideoLibrary.Find(name) is not { } clip) continue;
            first ??= clip;
            foreach (var shot in clip.Shots)
            {
                if (shot.Figure != null) FigureLibrary.Find(shot.Figure);
                foreach (var placed in shot.Figures) FigureLibrary.Find(placed.Figure);
            }
        }
        var holder = _videoPanelGO != null && _videoPanelGO.IsAlive ? _videoPanelGO : Owner;
        _videoPlayer ??= holder.Get<VideoPlayer>() ?? holder.Add<VideoPlayer>();
        if (first != null) VideoPlayer.DrawAhead(texture, WithControls(first)!);
    }

    protected override void OnEnabled()
    {
        ChooseCharacter();
        if (_videoImage != null && _videoImage.IsAlive) _videoImage.Surface = texture;
    }

    private void ChooseCharacter() =>
        _currentCharacter = Installer.Character == CharacterEnum.Tulla ? _tullaTutorials : _orrinTutorials;

    protected override void OnFrame()
    {
        WatchScheme();
        if (IsOpen && CloseKeys.Any(Host.Input.WasPressed)) Close();
    }

    /// <summary>Follows the device the player last touched; run every frame, also while the frame is shut.</summary>
    public void WatchScheme()
    {
        var input = Host.Input;
        if (input.Pointers.Count > 0) scheme = ControlScheme.Pointer;
        else if (input.PressedKeys.Any(k => k.StartsWith("Gamepad", StringComparison.Ordinal))) scheme = ControlScheme.Gamepad;
        else if (input.AnyPressed) scheme = ControlScheme.Keyboard;
    }

    public void OpenFrame()
    {
        Owner.SetActive(true);
        Show(_videoPanelGO, false);
        Show(_resumeInGameButton, true);
        Show(_resumeTutorialButton, true);
    }

    public void OpenFromTrigger(int id)
    {
        Owner.SetActive(true);
        Show(_videoPanelGO, false);
        Show(_resumeInGameButton, false);
        Show(_resumeTutorialButton, false);
        Play(id, trigger: true);
    }

    public void PlayVideo(int id) => Play(id, trigger: false);

    public void StopVideo()
    {
        if (_videoPlayer != null) ButtonEnd(_videoPlayer);
    }

    public void CloseFrame()
    {
        if (_videoPlayer != null) Unsubscribe(_videoPlayer);
        _videoPlayer?.Stop();
        Owner.SetActive(false);
    }

    public void CloseFromTrigger()
    {
        Owner.SetActive(false);
        Show(_videoPanelGO, false);
        Show(_resumeInGameButton, true);
    }

    /// <summary>The close button and keys: a trigger clip ends as if it had played out; a button-opened frame shuts.</summary>
    public void Close()
    {
        if (_triggerMode && _videoPlayer != null && _videoPlayer.IsPlaying) TriggerEnd(_videoPlayer);
        else CloseFrame();
    }

    private void Play(int id, bool trigger)
    {
        _currentCharacter ??= Installer.Character == CharacterEnum.Tulla ? _tullaTutorials : _orrinTutorials;
        var entry = _currentCharacter.Tutorials.FirstOrDefault(t => t != null && t.Order == id);
        if (entry == null)
        {
            Log.Error($"Cutscene {id} is missing!");
            // A trigger-opened frame has no buttons: left open it would have no way out.
            if (trigger) CloseFromTrigger();
            return;
        }
        var holder = _videoPanelGO != null && _videoPanelGO.IsAlive ? _videoPanelGO : Owner;
        _videoPlayer ??= holder.Get<VideoPlayer>() ?? holder.Add<VideoPlayer>();
        Unsubscribe(_videoPlayer);
        Show(_videoPanelGO, true);
        _videoPlayer.Skippable = false;
        _videoPlayer.Clip = WithControls(VideoLibrary.Find(entry.videoClip));
        if (_videoPlayer.Clip == null) _videoPlayer.ClipName = entry.videoClip;
        _triggerMode = trigger;
        if (trigger) _videoPlayer.Finished += TriggerEnd;
        else _videoPlayer.Finished += ButtonEnd;
        _videoPlayer.Target = texture;
        Trace.Event("tutorialStarted", ("order", id), ("clip", entry.videoClip), ("trigger", trigger));
        _videoPlayer.Play();
    }

    /// <summary>A copy of the clip whose captions name this machine's controls.</summary>
    private VideoClip? WithControls(VideoClip? clip)
    {
        if (clip == null) return null;
        var copy = new VideoClip { Name = clip.Name, Length = clip.Length };
        foreach (var s in clip.Shots)
        {
            copy.Shots.Add(new VideoShot
            {
                Start = s.Start, Duration = s.Duration, Background = s.Background, Picture = s.Picture, Figure = s.Figure,
                Pose = s.Pose, Shapes = s.Shapes, Caption = TutorialKeys.Fill(Host, s.Caption, scheme), FadeIn = s.FadeIn,
                FadeOut = s.FadeOut, ZoomFrom = s.ZoomFrom, ZoomTo = s.ZoomTo, Figures = s.Figures, PanFrom = s.PanFrom, PanTo = s.PanTo,
            });
        }
        return copy;
    }

    private void ButtonEnd(VideoPlayer player)
    {
        Unsubscribe(player);
        player.Stop();
        _triggerMode = false;
        Show(_videoPanelGO, false);
    }

    private void TriggerEnd(VideoPlayer player)
    {
        Unsubscribe(player);
        player.Stop();
        _triggerMode = false;
        Trace.Event("tutorialEnded");
        CloseFromTrigger();
    }

    private void Unsubscribe(VideoPlayer player)
    {
        player.Finished -= TriggerEnd;
        player.Finished -= ButtonEnd;
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o != null && o.IsAlive) o.SetActive(on);
    }
}
