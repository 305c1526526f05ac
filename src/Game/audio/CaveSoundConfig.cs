/*
 * Holds the cave's clip references as fields and exposes each through a getter that reads its
 * field at every call. CaveLevelSoundController narrows its level asset to this type and passes
 * the clips on during Init, or later when a character is created. A field changed after that
 * reaches the sources at the next hand-out.
 */
using OrrinTulla.Engine.Audio;

namespace OrrinTulla.Game.Audio;

/// <summary>The clips of the cave's sounds, handed out by its sound controller; from <c>StickSwingHit</c> on, the entries are content that nothing plays yet.</summary>
public sealed class CaveSoundConfig : BaseSoundConfig
{
    public AudioClip? _orrinFootstepsGround;
    public AudioClip? _tullaFootstepsGround;
    public AudioClip? _stickSwingNoHit;
    public AudioClip? _orrinJumpUp;
    public AudioClip? _orrinJumpDownGround;
    public AudioClip? _tullaJumpUp;
    public AudioClip? _tullaJumpDownGround;
    /// <summary>
    /// Becomes the stones' MoveClip, while _rockLanding becomes their LandingClip; a stone does not
    /// start one while the other is still playing.
    /// </summary>
    public AudioClip? _rockMoveCave;
    /// <summary>
    /// The three breaking clips go to three separate stalactite lists, so the list an object is
    /// placed in decides which clip it gets.
    /// </summary>
    public AudioClip? _stactiteBreakingStick;
    public AudioClip? _stactiteBreakingDash;
    public AudioClip? _stactiteBreakingSlam;
    public AudioClip? _bushPass;
    public AudioClip? _rockLanding;
    /// <summary>
    /// To make an entry from here on audible, the controller must hand it out; move it above this
    /// point as well, or the summary stops being true.
    /// </summary>
    public AudioClip? _stickSwingHit;
    public AudioClip? _orrinGrunt;
    public AudioClip? _tullaGrunt;
    public AudioClip? _rockRolling;
    public AudioClip? _waterDropBg;
    public AudioClip? _caveNoisefloor;

    public AudioClip? OrrinFootstepsGround => _orrinFootstepsGround;
    public AudioClip? TullaFootstepsGround => _tullaFootstepsGround;
    public AudioClip? StickSwingNoHit => _stickSwingNoHit;
    public AudioClip? OrrinJumpUp => _orrinJumpUp;
    public AudioClip? OrrinJumpDownGround => _orrinJumpDownGround;
    public AudioClip? TullaJumpUp => _tullaJumpUp;
    public AudioClip? TullaJumpDownGround => _tullaJumpDownGround;
    public AudioClip? RockMoveCave => _rockMoveCave;
    public AudioClip? StactiteBreakingStick => _stactiteBreakingStick;
    public AudioClip? StactiteBreakingDash => _stactiteBreakingDash;
    public AudioClip? StactiteBreakingSlam => _stactiteBreakingSlam;
    public AudioClip? BushPass => _bushPass;
    public AudioClip? RockLanding => _rockLanding;
    public AudioClip? StickSwingHit => _stickSwingHit;
    public AudioClip? OrrinGrunt => _orrinGrunt;
    public AudioClip? TullaGrunt => _tullaGrunt;
    public AudioClip? RockRolling => _rockRolling;
    public AudioClip? WaterDropBg => _waterDropBg;
    public AudioClip? CaveNoisefloor => _caveNoisefloor;
}
