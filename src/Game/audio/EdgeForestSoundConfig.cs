/*
 * Stores the clip references for the forest edge and returns them through getters that add no
 * check or fallback. EdgeForestLevelSoundController accepts a level asset of this type alone; with
 * another type it logs an error and hands out no clips, though the background tracks still play.
 */
using OrrinTulla.Engine.Audio;

namespace OrrinTulla.Game.Audio;

/// <summary>The clips of the forest edge's sounds, handed out by its sound controller; from <c>OrrinFootstepsGrass</c> on, the entries are content that nothing plays yet.</summary>
public sealed class EdgeForestSoundConfig : BaseSoundConfig
{
    public AudioClip? _stickSwingNoHit;
    /// <summary>
    /// One clip serves both characters: GiveOrrin and GiveTulla each assign it as the ClimbingClip.
    /// </summary>
    public AudioClip? _climbing;
    public AudioClip? _orrinJumpUp;
    public AudioClip? _tullaJumpUp;
    /// <summary>
    /// Used as the stones' landing sound; this level's controller supplies no move clip to go with
    /// it.
    /// </summary>
    public AudioClip? _objectDropGrass;
    public AudioClip? _orrinFootstepsGround;
    public AudioClip? _tullaFootstepsGround;
    public AudioClip? _orrinJumpDownGround;
    public AudioClip? _tullaJumpDownGround;
    /// <summary>
    /// Goes to each living falling platform, which loops it for as long as it counts as moving, so
    /// the clip should sound right when repeated.
    /// </summary>
    public AudioClip? _groundBreak;
    /// <summary>
    /// The grass variants sit beside the ground ones, but the controller picks the ground set for
    /// the whole level, whatever surface a character stands on.
    /// </summary>
    public AudioClip? _orrinFootstepsGrass;
    public AudioClip? _tullaFootstepsGrass;
    public AudioClip? _stickSwingHit;
    public AudioClip? _orrinGrunt;
    public AudioClip? _tullaGrunt;
    public AudioClip? _orrinJumpDownGrass;
    public AudioClip? _tullaJumpDownGrass;
    public AudioClip? _treeBreak;

    public AudioClip? StickSwingNoHit => _stickSwingNoHit;
    public AudioClip? Climbing => _climbing;
    public AudioClip? OrrinJumpUp => _orrinJumpUp;
    public AudioClip? TullaJumpUp => _tullaJumpUp;
    public AudioClip? ObjectDropGrass => _objectDropGrass;
    public AudioClip? OrrinFootstepsGround => _orrinFootstepsGround;
    public AudioClip? TullaFootstepsGround => _tullaFootstepsGround;
    public AudioClip? OrrinJumpDownGround => _orrinJumpDownGround;
    public AudioClip? TullaJumpDownGround => _tullaJumpDownGround;
    public AudioClip? GroundBreak => _groundBreak;
    public AudioClip? OrrinFootstepsGrass => _orrinFootstepsGrass;
    public AudioClip? TullaFootstepsGrass => _tullaFootstepsGrass;
    public AudioClip? StickSwingHit => _stickSwingHit;
    public AudioClip? OrrinGrunt => _orrinGrunt;
    public AudioClip? TullaGrunt => _tullaGrunt;
    public AudioClip? OrrinJumpDownGrass => _orrinJumpDownGrass;
    public AudioClip? TullaJumpDownGrass => _tullaJumpDownGrass;
    public AudioClip? TreeBreak => _treeBreak;
}
