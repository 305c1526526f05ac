using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Audio;

/// <summary>
/// A character's sounds: footsteps and climbing loop on its one audio source, a landing or swing replaces whatever
/// plays there, and a jump sounds on a temporary source of its own. The level's sound controller hands out the clips.
/// </summary>
public class PlayerSources : Component
{
    private const float SpatialBlend = 0.3f;

    public AudioSource? _audioSource;
    public AudioClip? ClimbingClip;
    public AudioClip? WalkingClip;
    public AudioClip? JumpClip;
    public AudioClip? LandingClip;

    protected override void OnCreated() => _audioSource ??= Get<AudioSource>();

    protected override void OnStarted() => Init();

    public virtual void Init() { }

    public void Play(AudioClip? clip)
    {
        if (_audioSource == null) return;
        _audioSource.Clip = clip;
        _audioSource.Play();
    }

    public void Stop() => _audioSource?.Stop();

    public virtual void OnClimbingStart() => StartLoop(ClimbingClip);
    public virtual void OnClimbingStop() => StopLoop();
    public virtual void OnWalkingStart() => StartLoop(WalkingClip);
    public virtual void OnWalkingStop() => StopLoop();

    public virtual void OnJump() => PlayTemporary(JumpClip);

    public virtual void OnLanding() => PlayOnce(LandingClip);

    protected void PlayTemporary(AudioClip? clip) =>
        SoundCreator.PlaySound(clip, Transform.Position, SpatialBlend, 1f, loop: false, reuseSource: null, parent: null);

    protected void PlayOnce(AudioClip? clip)
    {
        if (_audioSource == null) return;
        _audioSource.Loop = false;
        Play(clip);
    }

    private void StartLoop(AudioClip? clip)
    {
        if (_audioSource == null) return;
        Stop();
        _audioSource.Loop = true;
        Play(clip);
    }

    private void StopLoop()
    {
        if (_audioSource == null) return;
        Stop();
        _audioSource.Loop = false;
    }

    /// <summary>Subscribes the handlers to a character's events, in the order they are listed.</summary>
    protected void Subscribe(CharacterEventsHolder events)
    {
        events.StartWalkingEvent += OnWalkingStart;
        events.StopWalkingEvent += OnWalkingStop;
        events.StartClimbingEvent += OnClimbingStart;
        events.StopClimbingEvent += OnClimbingStop;
        events.JumpEvent += OnJump;
        events.LandingEvent += OnLanding;
    }

    protected static void Release(CharacterEventsHolder? events)
    {
        if (events == null) return;
        events.UnSubscribeCharacterStates();
        events.ClearEvents();
    }
}
