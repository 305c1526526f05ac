using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Nightmare;

namespace OrrinTulla.Game.Audio;

/// <summary>
/// A level's sound: its looping music and ambient bed, and, when the level starts, the level's clips handed to
/// the characters' and objects' sound sources. Changes are instant: no fades. Muting keeps both tracks' places.
/// </summary>
public abstract class LevelSoundController : Component
{
    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public LevelSoundController? Instance;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    /// <summary>The level's controller: the first one that started; a destroyed one counts as none.</summary>
    public static LevelSoundController? Instance
    {
        get => Statics.Instance.OrNone();
        set => Statics.Instance = value;
    }

    public BaseSoundConfig? _soundConfig;
    public AudioSource? _backgroundSourse;
    public AudioSource? _backgroundSFXSourse;

    protected OrrinPlayerSources? _orrinSoundSource;
    protected TullaPlayerSources? _tullaSoundSource;
    protected bool _isOrrinInited;
    protected bool _isTullaInited;

    public BaseSoundConfig? SoundConfig => _soundConfig;
    public AudioSource? BackgroundSourse => _backgroundSourse;
    public AudioSource? BackgroundSFXSourse => _backgroundSFXSourse;

    protected override void OnStarted()
    {
        if (Instance == null) Instance = this;
        PrepareMusic();
        if (_backgroundSFXSourse != null)
        {
            _backgroundSFXSourse.Clip = _soundConfig?.BackgroundSFX;
            _backgroundSFXSourse.Loop = true;
        }
        Init();
    }

    protected override void OnDestroyed() => DeInit();

    public virtual void Init() => PlayBackgroundMusic();

    public virtual void DeInit() { }

    public virtual void MuteBackground() => SetMute(true);

    /// <summary>Unmutes both tracks, unless a nightmare has taken the sound over.</summary>
    public virtual void UnMuteBackground()
    {
        if (NightmareManager.InNightmare) return;
        SetMute(false);
    }

    public void PlayBackgroundMusic()
    {
        _backgroundSourse?.Play();
        _backgroundSFXSourse?.Play();
    }

    public void StopBackgroundMusic()
    {
        _backgroundSourse?.Stop();
        _backgroundSFXSourse?.Stop();
    }

    public void PlayBackgroundSFXMusic() => _backgroundSFXSourse?.Play();
    public void StopBackgroundSFXMusic() => _backgroundSFXSourse?.Stop();

    /// <summary>Puts <paramref name="clip"/> on the music track from its start; no clip leaves the music as it is.</summary>
    public void ChangeBackgroundMusic(AudioClip? clip)
    {
        if (clip == null || _backgroundSourse == null) return;
        _backgroundSourse.Clip = clip;
        _backgroundSourse.Play();
    }

    /// <summary>Takes the music source from the controller's own object when none is set, with the config's music looping on it.</summary>
    protected void PrepareMusic()
    {
        _backgroundSourse ??= Get<AudioSource>();
        if (_backgroundSourse == null) return;
        _backgroundSourse.Channel = AudioChannel.Music;
        _backgroundSourse.Clip = _soundConfig?.Background;
        _backgroundSourse.Loop = true;
    }

    /// <summary>The level asset narrowed to <typeparamref name="T"/>; none, said once, when the level pairs the wrong one.</summary>
    protected T? Narrow<T>() where T : BaseSoundConfig
    {
        if (_soundConfig is T config) return config;
        Log.Once("sound-config:" + GetType().Name, LogLevel.Error,
            $"{GetType().Name} on '{Owner.Name}' needs a {typeof(T).Name}, got {(_soundConfig == null ? "none" : _soundConfig.GetType().Name)}; its clips are not handed out");
        return null;
    }

    /// <summary>Gives each character its clips now, or the moment it is created.</summary>
    protected void InitCharacters()
    {
        Character.OnAwakeOrrin += InitOrrin;
        Character.OnAwakeTulla += InitTulla;
        if (Character.Orrin != null) InitOrrin();
        if (Character.Tulla != null) InitTulla();
    }

    public void InitOrrin()
    {
        if (_isOrrinInited) return;
        Character.OnAwakeOrrin -= InitOrrin;
        _orrinSoundSource = Character.Orrin?.Get<OrrinPlayerSources>();
        if (_orrinSoundSource != null) GiveOrrin(_orrinSoundSource);
        _isOrrinInited = true;
    }

    public void InitTulla()
    {
        if (_isTullaInited) return;
        Character.OnAwakeTulla -= InitTulla;
        _tullaSoundSource = Character.Tulla?.Get<TullaPlayerSources>();
        if (_tullaSoundSource != null) GiveTulla(_tullaSoundSource);
        _isTullaInited = true;
    }

    /// <summary>Sets Orrin's walking, climbing, attack, jump and landing clips of the level.</summary>
    protected virtual void GiveOrrin(OrrinPlayerSources sources) { }

    /// <summary>Sets Tulla's walking, climbing, jump and landing clips of the level.</summary>
    protected virtual void GiveTulla(TullaPlayerSources sources) { }

    /// <summary>Lets go of the characters, so that the next <see cref="Init"/> hands their clips out again.</summary>
    protected void DeInitCharacters()
    {
        if (_orrinSoundSource.Alive()) _orrinSoundSource!.Deinit();
        if (_tullaSoundSource.Alive()) _tullaSoundSource!.Deinit();
        _isOrrinInited = false;
        _isTullaInited = false;
        // A controller that goes before its characters came must not hand them clips afterwards.
        Character.OnAwakeOrrin -= InitOrrin;
        Character.OnAwakeTulla -= InitTulla;
    }

    protected static void InitAll<T>(IEnumerable<T?>? sources, Action<T> init) where T : Component
    {
        if (sources == null) return;
        foreach (var s in sources)
            if (s.Alive()) init(s!);
    }

    protected static void InitMovables(IEnumerable<MovableSoundObject?>? stones, AudioClip? landing, AudioClip? move, bool setMove = true)
    {
        InitAll(stones, s =>
        {
            s.LandingClip = landing;
            if (setMove) s.MoveClip = move;
            s.Init();
        });
    }

    protected static void DeInitMovables(IEnumerable<MovableSoundObject?>? stones) => InitAll(stones, s => s.Deinit());

    private void SetMute(bool mute)
    {
        if (_backgroundSourse != null) _backgroundSourse.Mute = mute;
        if (_backgroundSFXSourse != null) _backgroundSFXSourse.Mute = mute;
    }
}
