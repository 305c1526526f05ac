using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Audio;

/// <summary>
/// A nightmare area's sound: for the length of a nightmare it takes over from the level's controller (whose tracks
/// go mute and whose clips it replaces) and hands the sound back when the nightmare ends.
/// </summary>
public class NightmareSoundController : LevelSoundController
{
    public NightmareSoundConfig? _config;
    public LevelSoundController? _levelSoundController;
    public List<SoundSources3D?> _flags = new();
    /// <summary>The extra looping copy of the nightmare music, while a nightmare runs.</summary>
    public AudioSource? _back;

    // Not the level's controller: it only readies its music until a nightmare starts.
    protected override void OnStarted() => PrepareMusic();

    public override void Init()
    {
        _orrinSoundSource = Character.Orrin?.Get<OrrinPlayerSources>();
        _tullaSoundSource = Character.Tulla?.Get<TullaPlayerSources>();
        base.Init();
        _config = Narrow<NightmareSoundConfig>();
        InitCharacters();
        var config = _config;
        if (config == null) return;
        InitAll(_flags, s => s.Init(config.FlagWind));
    }

    public override void DeInit() => DeInitCharacters();

    public void StartNightmare()
    {
        if (_levelSoundController.Alive())
        {
            _levelSoundController!.DeInit();
            _levelSoundController.MuteBackground();
        }
        Init();
        if (_config?.Background != null) _back = SoundCreator.PlaySound(_config.Background, Transform.Position, true);
    }

    public void EndNightmare()
    {
        // Let go of the characters too, so that the area's next nightmare hands them its clips again.
        DeInitCharacters();
        if (_levelSoundController.Alive())
        {
            _levelSoundController!.Init();
            _levelSoundController.UnMuteBackground();
        }
        _backgroundSourse?.Stop();
        SoundCreator.StopLoopingSound(_back);
        _back = null;
    }

    protected override void GiveOrrin(OrrinPlayerSources s)
    {
        if (_config == null) return;
        s.WalkingClip = _config.OrrinFootstepsWood;
        s.AttackClip = _config.StickSwingNoHit;
        s.JumpClip = _config.OrrinJumpUp;
        s.LandingClip = _config.OrrinJumpDownWood;
    }

    protected override void GiveTulla(TullaPlayerSources s)
    {
        if (_config == null) return;
        s.WalkingClip = _config.TullaFootstepsWood;
        s.JumpClip = _config.TullaJumpUp;
        s.LandingClip = _config.TullaJumpDownWood;
    }
}
