using OrrinTulla.Game.Audio;

namespace OrrinTulla.Game.Story;

/// <summary>
/// The level's background sound as far as the cutscenes need it: muted while a clip plays. It is the level's
/// sound controller; a host may be given another one in its place.
/// </summary>
public class BackgroundSound
{
    public virtual void MuteBackground() => LevelSoundController.Instance?.MuteBackground();
    public virtual void UnMuteBackground() => LevelSoundController.Instance?.UnMuteBackground();
}
