/*
 * Keeps a source's playback settings and passes them to a voice made by the host's audio backend.
 * The voice is created lazily, by Play or by setting Time, so settings live in fields and Play
 * pushes them all before starting. Enabling subscribes to volume changes, each frame advances the
 * voice, and destruction or a change of clip disposes it.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Engine.Audio;

/// <summary>
/// Plays one clip at a time: play, stop, pause, loop, volume, pitch, pan (−1 left to 1 right), and a mute that keeps
/// the position. <see cref="Time"/> and <see cref="Length"/> are in seconds and advance headless as well.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private IAudioVoice? _voice;
    private IAudioBackend? _voiceBackend;
    private float _volume = 1f, _pitch = 1f, _pan;
    private bool _mute, _loop;

    /// <summary>Content name of the clip (content/sounds); loaded on first play.</summary>
    public string? ClipName { get; set; }

    public AudioClip? Clip
    {
        // A failed lookup is not kept in the field, so the next read asks the library again.
        get => _clip ??= string.IsNullOrEmpty(ClipName) ? null : AudioLibrary.Find(ClipName);
        set
        {
            // Assigning the same clip leaves playback alone; another one drops the voice, which is
            // bound to the clip it was created with.
            if (ReferenceEquals(_clip, value)) return;
            DropVoice();
            _clip = value;
            ClipName = value?.Name;
        }
    }

    public AudioChannel Channel { get; set; } = AudioChannel.Effects;
    public bool PlayOnEnable { get; set; }

    public bool Loop
    {
        get => _loop;
        set { _loop = value; if (_voice != null) _voice.Loop = value; }
    }

    public float Volume { get => _volume; set { _volume = Math.Clamp(value, 0f, 1f); ApplyVolume(); } }
    public bool Mute { get => _mute; set { _mute = value; ApplyVolume(); } }
    public float Pitch { get => _pitch; set { _pitch = Math.Max(0.01f, value); _voice?.SetPitch(_pitch); } }
    public float Pan { get => _pan; set { _pan = Math.Clamp(value, -1f, 1f); _voice?.SetPan(_pan); } }

    public bool IsPlaying => _voice?.IsPlaying ?? false;
    public float Length => Clip?.Length ?? 0f;

    /// <summary>Position in the clip in seconds.</summary>
    public float Time
    {
        get => _voice?.Time ?? 0f;
        set => Voice()?.Seek(value);
    }

    public void Play()
    {
        var v = Voice();
        if (v == null) return;
        v.Loop = _loop;
        v.Channel = Channel;
        ApplyVolume();
        v.SetPitch(_pitch);
        v.SetPan(_pan);
        v.Play();
    }

    public void Stop() => _voice?.Stop();
    public void Pause() => _voice?.Pause();
    public void UnPause() => _voice?.Resume();

    protected internal override void OnEnabled()
    {
        AudioSystem.Of(Host).VolumesChanged += ApplyVolume;
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisabled()
    {
        AudioSystem.Of(Host).VolumesChanged -= ApplyVolume;
        // Pausing keeps the position, but enabling alone does not resume it: call UnPause, or let
        // PlayOnEnable start the clip over.
        _voice?.Pause();
    }

    protected internal override void OnFrame()
    {
        if (_voice == null) return;
        try { _voice.Update(Host.Time.UnscaledDelta); }
        catch (Exception e) { Log.Once("audio-update", LogLevel.Error, $"Sound update failed: {e.Message}"); }
    }

    protected internal override void OnDestroyed() => DropVoice();

    private IAudioVoice? Voice()
    {
        var clip = Clip;
        if (clip == null) return null;
        var backend = AudioSystem.Of(Host).Backend;
        // A voice belongs to the backend that made it, so after a backend switch the next call
        // replaces it.
        if (_voice != null && _voiceBackend == backend) return _voice;
        DropVoice();
        try
        {
            _voice = backend.CreateVoice(clip);
            _voiceBackend = backend;
        }
        catch (Exception e)
        {
            Log.Once("audio-voice:" + clip.Name, LogLevel.Error, $"Sound '{clip.Name}' could not be played: {e.Message}");
            // A silent voice stands in after a failure and still keeps time. Recording the real
            // backend beside it stops each later call from retrying the creation.
            _voice = new NullAudioBackend().CreateVoice(clip);
            _voiceBackend = backend;
        }
        return _voice;
    }

    /// <summary>
    /// Muting sends zero without touching the stored volume. With volume 0.5 on Music at the
    /// default 0.8 and master 1, the voice gets 0.4.
    /// </summary>
    private void ApplyVolume() => _voice?.SetVolume(_mute ? 0f : _volume * AudioSystem.Of(Host).ChannelVolume(Channel));

    private void DropVoice()
    {
        _voice?.Dispose();
        _voice = null;
        _voiceBackend = null;
    }
}
