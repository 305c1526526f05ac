using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Audio;

/// <summary>A falling tree's crack at every stage of its fall, on a temporary source.</summary>
public class BreakbleTreeSoundSource : Component
{
    private const float SpatialBlend = 0.3f;

    public BreakbleTree? _breakbleObject;
    public AudioSource? _audioSource;
    public AudioClip? _tempClip;

    protected override void OnCreated()
    {
        // The tree may be a child of the object that carries its sound.
        _breakbleObject = Get<BreakbleTree>() ?? Owner.GetInChildren<BreakbleTree>(true);
        _audioSource ??= Get<AudioSource>();
        if (_breakbleObject != null) _breakbleObject.OnBreake += OnBreake;
    }

    protected override void OnDestroyed()
    {
        if (_breakbleObject != null) _breakbleObject.OnBreake -= OnBreake;
    }

    public void Init(AudioClip? clip)
    {
        _audioSource ??= Get<AudioSource>();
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
