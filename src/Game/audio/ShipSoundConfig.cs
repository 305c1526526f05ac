/*
 * Holds each ship clip as a settable field with a read-only property over it. ShipSoundController
 * copies the walking, jump, landing and swing clips to the characters through the properties, so a
 * field changed later reaches them only when the clips are handed out again.
 */
using OrrinTulla.Engine.Audio;

namespace OrrinTulla.Game.Audio;

/// <summary>The clips of the ship's sounds, handed out by its sound controller; from <c>OrrinFootstepsWoodPlank</c> on, the entries are content that nothing plays yet.</summary>
public sealed class ShipSoundConfig : BaseSoundConfig
{
    /// <summary>
    /// Neither GiveOrrin nor GiveTulla hands this out; it is no character clip.
    /// </summary>
    public AudioClip? _changedBackground;
    /// <summary>
    /// Becomes Orrin's WalkingClip, which loops on his own source until he stops walking. Unlike
    /// the port's config, this one has no climbing clip.
    /// </summary>
    public AudioClip? _orrinFootstepsWood;
    public AudioClip? _tullaFootstepsWood;
    /// <summary>
    /// Becomes Orrin's AttackClip; Tulla's sources have no such slot.
    /// </summary>
    public AudioClip? _stickSwingNoHit;
    public AudioClip? _orrinJumpUp;
    public AudioClip? _orrinJumpDownWood;
    public AudioClip? _tullaJumpUp;
    /// <summary>
    /// Plays once on Tulla's own source and ends a footstep loop still running there.
    /// </summary>
    public AudioClip? _tullaJumpDownWood;
    public AudioClip? _orrinFootstepsWoodPlank;
    public AudioClip? _tullaFootstepsWoodPlank;
    public AudioClip? _stickSwingHit;
    public AudioClip? _orrinGrunt;
    public AudioClip? _tullaGrunt;
    public AudioClip? _oceanPort;
    public AudioClip? _windPort;
    public AudioClip? _stormNightmare;
    public AudioClip? _boatSplash;
    public AudioClip? _crateNightmare;
    public AudioClip? _barrelNightmare;
    public AudioClip? _woodNightmare;

    /// <summary>
    /// Reads the field at each call and gives null while the field is unset.
    /// </summary>
    public AudioClip? ChangedBackground => _changedBackground;
    public AudioClip? OrrinFootstepsWood => _orrinFootstepsWood;
    public AudioClip? TullaFootstepsWood => _tullaFootstepsWood;
    public AudioClip? StickSwingNoHit => _stickSwingNoHit;
    public AudioClip? OrrinJumpUp => _orrinJumpUp;
    public AudioClip? OrrinJumpDownWood => _orrinJumpDownWood;
    public AudioClip? TullaJumpUp => _tullaJumpUp;
    public AudioClip? TullaJumpDownWood => _tullaJumpDownWood;
    public AudioClip? OrrinFootstepsWoodPlank => _orrinFootstepsWoodPlank;
    public AudioClip? TullaFootstepsWoodPlank => _tullaFootstepsWoodPlank;
    public AudioClip? StickSwingHit => _stickSwingHit;
    public AudioClip? OrrinGrunt => _orrinGrunt;
    public AudioClip? TullaGrunt => _tullaGrunt;
    public AudioClip? OceanPort => _oceanPort;
    public AudioClip? WindPort => _windPort;
    public AudioClip? StormNightmare => _stormNightmare;
    public AudioClip? BoatSplash => _boatSplash;
    public AudioClip? CrateNightmare => _crateNightmare;
    public AudioClip? BarrelNightmare => _barrelNightmare;
    public AudioClip? WoodNightmare => _woodNightmare;
}
