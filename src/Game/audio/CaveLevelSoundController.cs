/*
 * Starts the cave's sound and passes its clips to the characters, bushes, stalactites and stones.
 * The inherited OnStarted sets up the looping tracks and calls Init, which plays them, narrows the
 * config and fills the sources; OnDestroyed leads to DeInit. The base class calls GiveOrrin and
 * GiveTulla back, at once or when a character appears, and both read the _config that Init stored.
 */
namespace OrrinTulla.Game.Audio;

/// <summary>Plays the cave's music and ambient bed and hands out its clips.</summary>
public class CaveLevelSoundController : LevelSoundController
{
    public CaveSoundConfig? _config;
    public List<SoundSources3D?> _bushes = new();
    public List<BreackableSoundObjects?> _stalactitesStick = new();
    public List<BreackableSoundObjects?> _stalactitesDash = new();
    public List<BreackableSoundObjects?> _stalactitesSlam = new();
    public List<MovableSoundObject?> _movebleStones = new();

    public override void Init()
    {
        base.Init();
        _config = Narrow<CaveSoundConfig>();
        // Must come after _config is set: characters that already exist get their clips inside
        // this call, and with a null _config they would get none.
        InitCharacters();
        var config = _config;
        if (config == null) return;
        InitAll(_bushes, s => s.Init(config.BushPass));
        InitAll(_stalactitesStick, s => s.Init(config.StactiteBreakingStick));
        InitAll(_stalactitesDash, s => s.Init(config.StactiteBreakingDash));
        InitAll(_stalactitesSlam, s => s.Init(config.StactiteBreakingSlam));
        InitMovables(_movebleStones, config.RockLanding, config.RockMoveCave);
    }

    public override void DeInit()
    {
        DeInitCharacters();
        DeInitMovables(_movebleStones);
    }

    /// <summary>
    /// ClimbingClip is not set for the cave, so the source keeps the value it had.
    /// </summary>
    protected override void GiveOrrin(OrrinPlayerSources s)
    {
        if (_config == null) return;
        s.WalkingClip = _config.OrrinFootstepsGround;
        s.AttackClip = _config.StickSwingNoHit;
        s.JumpClip = _config.OrrinJumpUp;
        s.LandingClip = _config.OrrinJumpDownGround;
    }

    protected override void GiveTulla(TullaPlayerSources s)
    {
        if (_config == null) return;
        s.WalkingClip = _config.TullaFootstepsGround;
        s.JumpClip = _config.TullaJumpUp;
        s.LandingClip = _config.TullaJumpDownGround;
    }
}
