namespace OrrinTulla.Game.Story;

/// <summary>
/// The level's background sound as far as the cutscenes need it: muted while a clip plays. This plain one does
/// nothing; the level sound controller takes its place on the host when it exists.
/// </summary>
public class BackgroundSound
{
    public virtual void MuteBackground() { }
    public virtual void UnMuteBackground() { }
}
