/*
 * Holds each port clip as a settable field with a read-only property over it. PortSoundController
 * reads the properties in Init and copies the clips into the characters' sources and the scene's
 * emitters. A field changed afterwards therefore reaches those sources only when Init runs again.
 */
using OrrinTulla.Engine.Audio;

namespace OrrinTulla.Game.Audio;

/// <summary>The clips of the port's sounds, handed out by its sound controller; from <c>OrrinFootstepsWoodPlank</c> on, the entries are content that nothing plays yet.</summary>
public sealed class PortSoundConfig : BaseSoundConfig
{
    public AudioClip? _orrinFootstepsWood;
    public AudioClip? _tullaFootstepsWood;
    /// <summary>
    /// One clip for both characters: GiveOrrin and GiveTulla each assign it as ClimbingClip,
    /// whereas walking, jump and landing clips are separate for each.
    /// </summary>
    public AudioClip? _climbingOnRope;
    /// <summary>
    /// Goes to Orrin alone, as his AttackClip.
    /// </summary>
    public AudioClip? _stickSwingNoHit;
    public AudioClip? _orrinJumpUp;
    /// <summary>
    /// Replaces whatever plays on Orrin's own source, while the jump clip sounds on a temporary one
    /// and so is not cut off by the landing.
    /// </summary>
    public AudioClip? _orrinJumpDownWood;
    public AudioClip? _tullaJumpUp;
    public AudioClip? _tullaJumpDownWood;
    public AudioClip? _crate_Break;
    /// <summary>
    /// Every listed flag gets this same clip and loops it while a player is inside its area.
    /// </summary>
    public AudioClip? _flag_Wind;
    /// <summary>
    /// InitMovables takes the landing clip before this one, the reverse of the order here; both are
    /// AudioClip, so the compiler would not notice a swap.
    /// </summary>
    public AudioClip? _movebleObjectsMove;
    public AudioClip? _movebleObjectsLand;
    public AudioClip? _orrinFootstepsWoodPlank;
    public AudioClip? _tullaFootstepsWoodPlank;
    public AudioClip? _orrinFootstepsGround;
    public AudioClip? _tullaFootstepsGround;
    public AudioClip? _stickSwingHit;
    public AudioClip? _orrinGrunt;
    public AudioClip? _tullaGrunt;
    public AudioClip? _orrinJumpDownGround;
    public AudioClip? _tullaJumpDownGround;
    public AudioClip? _oceanPort;
    public AudioClip? _windPort;
    public AudioClip? _sailsStationary;
    public AudioClip? _boatSplash;

    /// <summary>
    /// Reads the field at each call and gives null while the field is unset.
    /// </summary>
    public AudioClip? OrrinFootstepsWood => _orrinFootstepsWood;
    public AudioClip? TullaFootstepsWood => _tullaFootstepsWood;
    public AudioClip? ClimbingOnRope => _climbingOnRope;
    public AudioClip? StickSwingNoHit => _stickSwingNoHit;
    public AudioClip? OrrinJumpUp => _orrinJumpUp;
    public AudioClip? OrrinJumpDownWood => _orrinJumpDownWood;
    public AudioClip? TullaJumpUp => _tullaJumpUp;
    public AudioClip? TullaJumpDownWood => _tullaJumpDownWood;
    public AudioClip? Crate_Break => _crate_Break;
    public AudioClip? Flag_Wind => _flag_Wind;
    public AudioClip? MovebleObjectsMove => _movebleObjectsMove;
    public AudioClip? MovebleObjectsLand => _movebleObjectsLand;
    public AudioClip? OrrinFootstepsWoodPlank => _orrinFootstepsWoodPlank;
    public AudioClip? TullaFootstepsWoodPlank => _tullaFootstepsWoodPlank;
    public AudioClip? OrrinFootstepsGround => _orrinFootstepsGround;
    public AudioClip? TullaFootstepsGround => _tullaFootstepsGround;
    public AudioClip? StickSwingHit => _stickSwingHit;
    public AudioClip? OrrinGrunt => _orrinGrunt;
    public AudioClip? TullaGrunt => _tullaGrunt;
    public AudioClip? OrrinJumpDownGround => _orrinJumpDownGround;
    public AudioClip? TullaJumpDownGround => _tullaJumpDownGround;
    public AudioClip? OceanPort => _oceanPort;
    public AudioClip? WindPort => _windPort;
    public AudioClip? SailsStationary => _sailsStationary;
    public AudioClip? BoatSplash => _boatSplash;
}
