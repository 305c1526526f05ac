/*
 * Supplies the journey level's clips to JourneySoundController, which narrows its level asset to
 * this type during Init. The getters return the fields as they are, so a missing clip reaches the
 * sound source as null. The clips are assigned at set-up, not looked up for each sound, so a later
 * change to a field waits for the next hand-out.
 */
using OrrinTulla.Engine.Audio;

namespace OrrinTulla.Game.Audio;

/// <summary>The clips of the journey's sounds, handed out by its sound controller; from <c>BreakLog</c> on, the entries are content that nothing plays yet.</summary>
public sealed class JourneySoundConfig : BaseSoundConfig
{
    public AudioClip? _orrinFootstepsGrass;
    public AudioClip? _tullaFootstepsGrass;
    /// <summary>
    /// The scrape of the movable stones; _rockPushPull further down is a separate entry that the
    /// controller does not read.
    /// </summary>
    public AudioClip? _rockMove;
    public AudioClip? _climbingOnRope;
    /// <summary>
    /// Assigned as Orrin's AttackClip; Tulla is given no attack sound.
    /// </summary>
    public AudioClip? _stickSwingNoHit;
    public AudioClip? _orrinJumpUp;
    public AudioClip? _orrinJumpDownGrass;
    public AudioClip? _tullaJumpUp;
    public AudioClip? _tullaJumpDownGrass;
    public AudioClip? _objectDropGrass;
    /// <summary>
    /// Goes to the controller's _trees list, and _bushPass to its _bushes list.
    /// </summary>
    public AudioClip? _treeBreak;
    public AudioClip? _bushPass;
    /// <summary>
    /// Unlike in the forest and home levels, the controller here has no list of objects that would
    /// receive this clip.
    /// </summary>
    public AudioClip? _breakLog;
    public AudioClip? _ropeFall;
    public AudioClip? _stickSwingHit;
    public AudioClip? _orrinGrunt;
    public AudioClip? _tullaGrunt;
    public AudioClip? _ropsSlide;
    public AudioClip? _breeze;
    public AudioClip? _leavesRustling;
    public AudioClip? _crow;
    public AudioClip? _rockPushPull;

    public AudioClip? OrrinFootstepsGrass => _orrinFootstepsGrass;
    public AudioClip? TullaFootstepsGrass => _tullaFootstepsGrass;
    public AudioClip? RockMove => _rockMove;
    public AudioClip? ClimbingOnRope => _climbingOnRope;
    public AudioClip? StickSwingNoHit => _stickSwingNoHit;
    public AudioClip? OrrinJumpUp => _orrinJumpUp;
    public AudioClip? OrrinJumpDownGrass => _orrinJumpDownGrass;
    public AudioClip? TullaJumpUp => _tullaJumpUp;
    public AudioClip? TullaJumpDownGrass => _tullaJumpDownGrass;
    public AudioClip? ObjectDropGrass => _objectDropGrass;
    public AudioClip? TreeBreak => _treeBreak;
    public AudioClip? BushPass => _bushPass;
    public AudioClip? BreakLog => _breakLog;
    public AudioClip? RopeFall => _ropeFall;
    public AudioClip? StickSwingHit => _stickSwingHit;
    public AudioClip? OrrinGrunt => _orrinGrunt;
    public AudioClip? TullaGrunt => _tullaGrunt;
    public AudioClip? RopsSlide => _ropsSlide;
    public AudioClip? Breeze => _breeze;
    public AudioClip? LeavesRustling => _leavesRustling;
    public AudioClip? Crow => _crow;
    public AudioClip? RockPushPull => _rockPushPull;
}
