using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Audio;

/// <summary>
/// A pushable stone's scrape while it moves and its thud when it lands, heard on both clients of a room. A sound
/// that is playing is never cut: move events during a scrape, and a landing during it, go unheard.
/// </summary>
public class MovableSoundObject : Component
{
    public AudioSource? _audioSource;
    public MovebleObject? _moveObject;
    public AudioClip? MoveClip;
    public AudioClip? LandingClip;
    private NetworkView? _view;

    protected override void OnCreated()
    {
        _view = Get<NetworkView>();
        _audioSource ??= Get<AudioSource>();
        _moveObject ??= Get<MovebleObject>();
        if (_moveObject == null) return;
        _moveObject.OnMove += OnMove;
        _moveObject.OnLanding += OnLanding;
    }

    protected override void OnDestroyed()
    {
        if (_moveObject == null) return;
        _moveObject.OnMove -= OnMove;
        _moveObject.OnLanding -= OnLanding;
    }

    public virtual void Init() { }
    public virtual void Deinit() { }

    public void OnMove() => Send(nameof(QuonOnMove), QuonOnMove);
    public void OnLanding() => Send(nameof(QuonOnLanding), QuonOnLanding);

    [RemoteCall]
    public void QuonOnMove() => PlayUnlessPlaying(MoveClip);

    [RemoteCall]
    public void QuonOnLanding() => PlayUnlessPlaying(LandingClip);

    private void Send(string call, Action here)
    {
        if (!Lobby.Multiplayer || _view == null) here();
        else _view.CallAll(call);
    }

    private void PlayUnlessPlaying(AudioClip? clip)
    {
        if (_audioSource == null || _audioSource.IsPlaying) return;
        _audioSource.Clip = clip;
        _audioSource.Play();
    }
}
