using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Audio;

/// <summary>
/// An ambient emitter (a bush, a flag, a fire) that loops its clip while a player is inside its area. Each entry
/// starts the clip from the beginning; the first player to leave stops it.
/// </summary>
public class SoundSources3D : Component
{
    public AudioSource? _audioSource;

    protected override void OnCreated()
    {
        _audioSource ??= Get<AudioSource>();
        if (_audioSource != null) _audioSource.Loop = true;
    }

    public void Init(AudioClip? clip)
    {
        if (_audioSource != null) _audioSource.Clip = clip;
        var area = Get<Collider2D>();
        if (area != null) area.IsTrigger = true;
    }

    public void Play() => _audioSource?.Play();
    public void Stop() => _audioSource?.Stop();

    // The companion of single play is no Player, so it never sets the emitters off.
    protected override void OnTriggerEntered(Collider2D other)
    {
        if (other.Owner.Has<Player>()) Play();
    }

    protected override void OnTriggerExited(Collider2D other)
    {
        if (other.Owner.Has<Player>()) Stop();
    }
}
