/*
 * Gives both characters the ship's clips, after Init has run the base setup and narrowed the
 * config.
 */
namespace OrrinTulla.Game.Audio;

/// <summary>Plays the ship's music and ambient bed and hands out its clips.</summary>
public class ShipSoundController : LevelSoundController
{
    public ShipSoundConfig? _config;

    public override void Init()
    {
        base.Init();
        // Must precede InitCharacters, because both Give methods do nothing while _config is null.
        _config = Narrow<ShipSoundConfig>();
        InitCharacters();
    }

    public override void DeInit()
    {
        DeInitCharacters();
    }

    /// <summary>
    /// Leaves ClimbingClip alone, so the source keeps the one it had.
    /// </summary>
    protected override void GiveOrrin(OrrinPlayerSources s)
    {
        if (_config == null) return;
        s.WalkingClip = _config.OrrinFootstepsWood;
        s.AttackClip = _config.StickSwingNoHit;
        s.JumpClip = _config.OrrinJumpUp;
        s.LandingClip = _config.OrrinJumpDownWood;
    }

    protected override void GiveTulla(TullaPlayerSources s)
    {
        if (_config == null) return;
        s.WalkingClip = _config.TullaFootstepsWood;
        s.JumpClip = _config.TullaJumpUp;
        s.LandingClip = _config.TullaJumpDownWood;
    }
}
