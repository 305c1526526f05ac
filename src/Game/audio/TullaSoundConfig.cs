namespace OrrinTulla.Game.Audio;

/// <summary>A pair of background tracks for Tulla's own sounds; nothing reads it yet.</summary>
public sealed class TullaSoundConfig : BaseSoundConfig
{
}
