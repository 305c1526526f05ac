/*
 * Brings up the journey's sound: the base class prepares the tracks and calls Init, which plays
 * them and gives clips to the characters, bushes, trees and stones. Characters created later are
 * served through the same GiveOrrin and GiveTulla callbacks, as long as _config was narrowed
 * successfully.
 */
namespace OrrinTulla.Game.Audio;

/// <summary>Plays the journey's music and ambient bed and hands out its clips.</summary>
public class JourneySoundController : LevelSoundController
{
    public JourneySoundConfig? _config;
    public List<SoundSources3D?> _bushes = new();
    public List<BreakbleTreeSoundSource?> _trees = new();
    public List<MovableSoundObject?> _movebleStones = new();

    public override void Init()
    {
        base.Init();
        _config = Narrow<JourneySoundConfig>();
        // Subscribes to character creation as well as serving those present, so the order in which
        // level and characters start does not matter.
        InitCharacters();
        var config = _config;
        if (config == null) return;
        InitAll(_bushes, s => s.Init(config.BushPass));
        InitAll(_trees, s => s.Init(config.TreeBreak));
        InitMovables(_movebleStones, config.ObjectDropGrass, config.RockMove);
    }

    public override void DeInit()
    {
        // Also drops the creation subscriptions, which would otherwise call into a destroyed
        // controller.
        DeInitCharacters();
        DeInitMovables(_movebleStones);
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
