namespace OrrinTulla.Game.Audio;

/// <summary>A pair of background tracks for Orrin's own sounds; nothing reads it yet.</summary>
public sealed class OrrinSoundConfig : BaseSoundConfig
{
}
