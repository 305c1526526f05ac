/*
 * Listens for the break event of the breakable on its own object and answers by playing, at that
 * object's position, the clip last stored through Init.
 */
using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Audio;

/// <summary>A breakable's crack, played on a temporary source so it outlives the broken object.</summary>
public class BreackableSoundObjects : Component
{
    private const float SpatialBlend = 0.3f;

    public BreakbleObject? _breakbleObject;
    public AudioSource? _audioSource;
    public AudioClip? _tempClip;

    protected override void OnCreated()
    {
        // Overwrites any breakable assigned beforehand, so the subscription below and its removal
        // in OnDestroyed use the same instance.
        _breakbleObject = Get<BreakbleObject>();
        _audioSource ??= Get<AudioSource>();
        if (_breakbleObject != null) _breakbleObject.OnBreak += OnBreake;
    }

    protected override void OnDestroyed()
    {
        if (_breakbleObject != null) _breakbleObject.OnBreak -= OnBreake;
    }

    public void Init(AudioClip? clip)
    {
        _audioSource ??= Get<AudioSource>();
        // Without a source the clip is not stored either, so OnBreake stays silent unless
        // _tempClip was already set.
        if (_audioSource == null) return;
        _audioSource.Clip = clip;
        _tempClip = clip;
    }

    public void OnBreake()
    {
        if (_tempClip == null) return;
        SoundCreator.PlaySound(_tempClip, Transform.Position, SpatialBlend, 1f, loop: false);
    }
}
