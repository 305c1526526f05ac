namespace OrrinTulla.Game.Audio;

/// <summary>A pair of background tracks for the menus' sounds; nothing reads it yet.</summary>
public sealed class UiSoundConfig : BaseSoundConfig
{
}
