/*
 * Runs the forest edge's sound: Init plays the background tracks, narrows the config, then gives
 * clips to the characters, falling platforms and stones. GiveOrrin and GiveTulla are callbacks
 * from the base class and depend on _config being set first. DeInit releases the characters and
 * stones, so that a later Init can hand clips out again.
 */
namespace OrrinTulla.Game.Audio;

/// <summary>Plays the forest edge's music and ambient bed and hands out its clips.</summary>
public class EdgeForestLevelSoundController : LevelSoundController
{
    public EdgeForestSoundConfig? _config;
    public List<EdgeRockFallingSoundObject?> _platforms = new();
    public List<MovableSoundObject?> _movebleStones = new();

    public override void Init()
    {
        base.Init();
        _config = Narrow<EdgeForestSoundConfig>();
        InitCharacters();
        var config = _config;
        if (config == null) return;
        InitAll(_platforms, s => s.Init(config.GroundBreak));
        // With setMove false the null move clip is ignored, and each stone keeps the MoveClip it
        // already has; the landing clip is replaced.
        InitMovables(_movebleStones, config.ObjectDropGrass, null, setMove: false);
    }

    public override void DeInit()
    {
        DeInitCharacters();
        DeInitMovables(_movebleStones);
    }

    protected override void GiveOrrin(OrrinPlayerSources s)
    {
        if (_config == null) return;
        s.WalkingClip = _config.OrrinFootstepsGround;
        s.ClimbingClip = _config.Climbing;
        s.AttackClip = _config.StickSwingNoHit;
        s.JumpClip = _config.OrrinJumpUp;
        s.LandingClip = _config.OrrinJumpDownGround;
    }

    protected override void GiveTulla(TullaPlayerSources s)
    {
        if (_config == null) return;
        s.WalkingClip = _config.TullaFootstepsGround;
        s.ClimbingClip = _config.Climbing;
        s.JumpClip = _config.TullaJumpUp;
        s.LandingClip = _config.TullaJumpDownGround;
    }
}
