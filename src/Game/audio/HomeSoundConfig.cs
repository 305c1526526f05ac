/*
 * Keeps the home level's clip references, one field and one read-only getter for each.
 * HomeLevelSoundController reads them while it sets up its sources, and takes the music and
 * ambient clips from the inherited part of the same asset. An unset field is passed on as null,
 * with no warning from here.
 */
using OrrinTulla.Engine.Audio;

namespace OrrinTulla.Game.Audio;

/// <summary>The clips of the home level's sounds, handed out by its sound controller; from <c>Breeze</c> on, the entries are content that nothing plays yet.</summary>
public sealed class HomeSoundConfig : BaseSoundConfig
{
    public AudioClip? _orrinFootstepsGrass;
    public AudioClip? _tullaFootstepsGrass;
    /// <summary>
    /// Played as the stone's MoveClip, with _objectDropGrass as its LandingClip. Both use the
    /// stone's one source, so a landing during a scrape is not heard.
    /// </summary>
    public AudioClip? _rockMove;
    /// <summary>
    /// Given to each entry of the controller's _woodBoxes list.
    /// </summary>
    public AudioClip? _breakLog;
    /// <summary>
    /// Shared by Orrin and Tulla, so replacing it changes the climbing sound of both.
    /// </summary>
    public AudioClip? _climbingOnRope;
    public AudioClip? _stickSwingNoHit;
    public AudioClip? _orrinJumpUp;
    public AudioClip? _orrinJumpDownGrass;
    public AudioClip? _tullaJumpUp;
    public AudioClip? _tullaJumpDownGrass;
    public AudioClip? _objectDropGrass;
    /// <summary>
    /// Goes to the controller's single _fire source, if the level has one.
    /// </summary>
    public AudioClip? _fireCave;
    public AudioClip? _breeze;
    public AudioClip? _leavesRustling;
    public AudioClip? _owlHoots;
    public AudioClip? _breezeCave;
    /// <summary>
    /// The cave footsteps, jumps and drops are not chosen by surface: the controller assigns the
    /// grass variants once for the whole level.
    /// </summary>
    public AudioClip? _orrinFootstepsCave;
    public AudioClip? _tullaFootstepsCave;
    public AudioClip? _ropeFall;
    public AudioClip? _stickSwingHit;
    public AudioClip? _orrinGrunt;
    public AudioClip? _tullaGrunt;
    public AudioClip? _orrinJumpDownCave;
    public AudioClip? _tullaJumpDownCave;
    public AudioClip? _objectDropCave;
    public AudioClip? _chestOpen;

    public AudioClip? OrrinFootstepsGrass => _orrinFootstepsGrass;
    public AudioClip? TullaFootstepsGrass => _tullaFootstepsGrass;
    public AudioClip? RockMove => _rockMove;
    public AudioClip? BreakLog => _breakLog;
    public AudioClip? ClimbingOnRope => _climbingOnRope;
    public AudioClip? StickSwingNoHit => _stickSwingNoHit;
    public AudioClip? OrrinJumpUp => _orrinJumpUp;
    public AudioClip? OrrinJumpDownGrass => _orrinJumpDownGrass;
    public AudioClip? TullaJumpUp => _tullaJumpUp;
    public AudioClip? TullaJumpDownGrass => _tullaJumpDownGrass;
    public AudioClip? ObjectDropGrass => _objectDropGrass;
    public AudioClip? FireCave => _fireCave;
    /// <summary>
    /// From here on the getters have no reader in the controller, so filling in their fields
    /// changes nothing that is heard until it hands them out.
    /// </summary>
    public AudioClip? Breeze => _breeze;
    public AudioClip? LeavesRustling => _leavesRustling;
    public AudioClip? OwlHoots => _owlHoots;
    public AudioClip? BreezeCave => _breezeCave;
    public AudioClip? OrrinFootstepsCave => _orrinFootstepsCave;
    public AudioClip? TullaFootstepsCave => _tullaFootstepsCave;
    public AudioClip? RopeFall => _ropeFall;
    public AudioClip? StickSwingHit => _stickSwingHit;
    public AudioClip? OrrinGrunt => _orrinGrunt;
    public AudioClip? TullaGrunt => _tullaGrunt;
    public AudioClip? OrrinJumpDownCave => _orrinJumpDownCave;
    public AudioClip? TullaJumpDownCave => _tullaJumpDownCave;
    public AudioClip? ObjectDropCave => _objectDropCave;
    public AudioClip? ChestOpen => _chestOpen;
}
