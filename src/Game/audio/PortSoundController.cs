/*
 * Hands the port's clips to both characters, the flags, the wooden boxes and the movable stones.
 * Init runs the base setup, narrows the config and only then reaches the characters, since
 * GiveOrrin and GiveTulla return early while _config is null.
 */
namespace OrrinTulla.Game.Audio;

/// <summary>Plays the port's music and ambient bed and hands out its clips.</summary>
public class PortSoundController : LevelSoundController
{
    public PortSoundConfig? _config;
    public List<SoundSources3D?> _flags = new();
    public List<BreackableSoundObjects?> _woodBoxes = new();
    public List<MovableSoundObject?> _movebleStones = new();

    public override void Init()
    {
        base.Init();
        _config = Narrow<PortSoundConfig>();
        InitCharacters();
        // Both lambdas capture this local, so flags and boxes take their clips from one config.
        var config = _config;
        if (config == null) return;
        InitAll(_flags, s => s.Init(config.Flag_Wind));
        InitAll(_woodBoxes, s => s.Init(config.Crate_Break));
        InitMovables(_movebleStones, config.MovebleObjectsLand, config.MovebleObjectsMove);
    }

    /// <summary>
    /// A nightmare calls this before its own Init and calls Init again at its end, so the pair must
    /// bear repeating. Flags and boxes are not touched here.
    /// </summary>
    public override void DeInit()
    {
        DeInitCharacters();
        DeInitMovables(_movebleStones);
    }

    protected override void GiveOrrin(OrrinPlayerSources s)
    {
        if (_config == null) return;
        s.WalkingClip = _config.OrrinFootstepsWood;
        s.ClimbingClip = _config.ClimbingOnRope;
        s.AttackClip = _config.StickSwingNoHit;
        s.JumpClip = _config.OrrinJumpUp;
        s.LandingClip = _config.OrrinJumpDownWood;
    }

    protected override void GiveTulla(TullaPlayerSources s)
    {
        if (_config == null) return;
        s.WalkingClip = _config.TullaFootstepsWood;
        s.ClimbingClip = _config.ClimbingOnRope;
        s.JumpClip = _config.TullaJumpUp;
        s.LandingClip = _config.TullaJumpDownWood;
    }
}
