/*
 * Sets the forest's background tracks playing and distributes clips to the characters, bushes,
 * trees, other breakables and stones. Control comes from the base class: OnStarted calls Init,
 * OnDestroyed calls DeInit, and GiveOrrin and GiveTulla are called for each character once it
 * exists. All the hand-outs rely on Init having narrowed the level asset into _config.
 */
namespace OrrinTulla.Game.Audio;

/// <summary>Plays the forest's music and ambient bed and hands out its clips.</summary>
public class ForestLevelSoundController : LevelSoundController
{
    public ForestSoundConfig? _config;
    public List<SoundSources3D?> _bushes = new();
    public List<BreakbleTreeSoundSource?> _woodBoxes = new();
    /// <summary>The forest's walls and floors that break (its trees are <see cref="_woodBoxes"/>).</summary>
    public List<BreackableSoundObjects?> _breakables = new();
    public List<MovableSoundObject?> _movebleStones = new();

    public override void Init()
    {
        base.Init();
        _config = Narrow<ForestSoundConfig>();
        // Kept ahead of the null test, so the characters are still looked up and marked as done
        // when the config is of the wrong type; they just receive no clips.
        InitCharacters();
        var config = _config;
        if (config == null) return;
        InitAll(_bushes, s => s.Init(config.BushPass));
        InitAll(_woodBoxes, s => s.Init(config.TreeBreak));
        // Walls and floors get the log sound and trees the tree sound, so an object's list decides
        // what is heard when it breaks.
        InitAll(_breakables, s => s.Init(config.BreakLog));
        InitMovables(_movebleStones, config.ObjectDropGrass, config.RockMove);
    }

    public override void DeInit()
    {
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
