/*
 * Starts the home level's sound and hands clips to the characters, the fire, the wooden boxes and
 * a single movable stone. Init must store the narrowed config before InitCharacters, because that
 * call can run GiveOrrin and GiveTulla immediately. DeInit undoes the character and stone set-up
 * when the component is destroyed.
 */
namespace OrrinTulla.Game.Audio;

/// <summary>Plays the home level's music and ambient bed and hands out its clips.</summary>
public class HomeLevelSoundController : LevelSoundController
{
    public HomeSoundConfig? _config;
    public SoundSources3D? _fire;
    public List<BreackableSoundObjects?> _woodBoxes = new();
    public MovableSoundObject? _movebleStone;

    public override void Init()
    {
        base.Init();
        _config = Narrow<HomeSoundConfig>();
        InitCharacters();
        var config = _config;
        if (config == null) return;
        // The single source is wrapped in an array to reuse InitAll, which skips a missing or
        // destroyed entry; a level without a fire therefore needs no special case.
        InitAll(new[] { _fire }, s => s.Init(config.FireCave));
        InitAll(_woodBoxes, s => s.Init(config.BreakLog));
        InitMovables(new[] { _movebleStone }, config.ObjectDropGrass, config.RockMove);
    }

    public override void DeInit()
    {
        DeInitCharacters();
        DeInitMovables(new[] { _movebleStone });
    }

    protected override void GiveOrrin(OrrinPlayerSources s)
    {
        if (_config == null) return;
        s.WalkingClip = _config.OrrinFootstepsGrass;
        s.ClimbingClip = _config.ClimbingOnRope;
        s.AttackClip = _config.StickSwingNoHit;
        s.JumpClip = _config.OrrinJumpUp;
        s.LandingClip = _config.OrrinJumpDownGrass;
    }

    protected override void GiveTulla(TullaPlayerSources s)
    {
        if (_config == null) return;
        s.WalkingClip = _config.TullaFootstepsGrass;
        s.ClimbingClip = _config.ClimbingOnRope;
        s.JumpClip = _config.TullaJumpUp;
        s.LandingClip = _config.TullaJumpDownGrass;
    }
}
