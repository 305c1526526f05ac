namespace OrrinTulla.Game.Audio;

/// <summary>A pair of background tracks for sounds shared by the characters; nothing reads it yet.</summary>
public sealed class CharacteSoundConfig : BaseSoundConfig
{
}
