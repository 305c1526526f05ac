using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Content;

namespace OrrinTulla.Game.Audio;

/// <summary>A level's looping music and ambient bed; the level assets add their named clips.</summary>
public abstract class BaseSoundConfig : Asset
{
    public AudioClip? _background;
    public AudioClip? _backgroundSFX;

    public AudioClip? Background => _background;
    public AudioClip? BackgroundSFX => _backgroundSFX;
}
