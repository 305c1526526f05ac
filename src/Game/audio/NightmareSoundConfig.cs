/*
 * Carries the clip references of a nightmare, each field exposed through a getter without a
 * setter. As a BaseSoundConfig it fits the _soundConfig slot of a LevelSoundController, whose
 * background tracks are read from the base type. The level's own clips are reached only by code
 * that asks for this exact type: a cave controller given this asset, for example, plays its
 * background but hands out no clips.
 */
using OrrinTulla.Engine.Audio;

namespace OrrinTulla.Game.Audio;

/// <summary>The clips of a nightmare's sounds, handed out by its sound controller; from <c>OrrinFootstepsWoodPlank</c> on, the entries are content that nothing plays yet.</summary>
public sealed class NightmareSoundConfig : BaseSoundConfig
{
    /// <summary>
    /// The played footstep and landing entries are the plain wood ones; the plank footsteps further
    /// down are separate fields, and neither set falls back to the other.
    /// </summary>
    public AudioClip? _orrinFootstepsWood;
    public AudioClip? _tullaFootstepsWood;
    public AudioClip? _stickSwingNoHit;
    public AudioClip? _orrinJumpUp;
    public AudioClip? _orrinJumpDownWood;
    public AudioClip? _tullaJumpUp;
    public AudioClip? _tullaJumpDownWood;
    public AudioClip? _flagWind;
    public AudioClip? _orrinFootstepsWoodPlank;
    public AudioClip? _tullaFootstepsWoodPlank;
    public AudioClip? _stickSwingHit;
    public AudioClip? _orrinGrunt;
    public AudioClip? _tullaGrunt;
    public AudioClip? _wavesHard;
    public AudioClip? _windNightmare;
    public AudioClip? _sailsStationary;
    public AudioClip? _boatSplash;
    public AudioClip? _rainShip;
    public AudioClip? _coinCollect;

    /// <summary>
    /// The getters return null for an unset field, so a reader has to accept a missing clip.
    /// </summary>
    public AudioClip? OrrinFootstepsWood => _orrinFootstepsWood;
    public AudioClip? TullaFootstepsWood => _tullaFootstepsWood;
    public AudioClip? StickSwingNoHit => _stickSwingNoHit;
    public AudioClip? OrrinJumpUp => _orrinJumpUp;
    public AudioClip? OrrinJumpDownWood => _orrinJumpDownWood;
    public AudioClip? TullaJumpUp => _tullaJumpUp;
    public AudioClip? TullaJumpDownWood => _tullaJumpDownWood;
    public AudioClip? FlagWind => _flagWind;
    public AudioClip? OrrinFootstepsWoodPlank => _orrinFootstepsWoodPlank;
    public AudioClip? TullaFootstepsWoodPlank => _tullaFootstepsWoodPlank;
    public AudioClip? StickSwingHit => _stickSwingHit;
    public AudioClip? OrrinGrunt => _orrinGrunt;
    public AudioClip? TullaGrunt => _tullaGrunt;
    public AudioClip? WavesHard => _wavesHard;
    public AudioClip? WindNightmare => _windNightmare;
    public AudioClip? SailsStationary => _sailsStationary;
    public AudioClip? BoatSplash => _boatSplash;
    public AudioClip? RainShip => _rainShip;
    public AudioClip? CoinCollect => _coinCollect;
}
