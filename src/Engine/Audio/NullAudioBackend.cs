/*
 * Runs a clock in place of sound: each voice takes only the clip's length, and Update moves its
 * time by the frame's seconds times pitch until the clip ends or wraps. Volume and pan are
 * ignored.
 */
namespace OrrinTulla.Engine.Audio;

/// <summary>Plays silently but keeps time, so the game behaves the same without a sound device.</summary>
public sealed class NullAudioBackend : IAudioBackend
{
    public bool HasDevice => false;
    public IAudioVoice CreateVoice(AudioClip clip) => new SilentVoice(clip.Length);

    private sealed class SilentVoice : IAudioVoice
    {
        private readonly float _length;
        private float _pitch = 1f;
        private bool _paused;

        public SilentVoice(float length) => _length = length;

        public float Time { get; private set; }
        public bool IsPlaying { get; private set; }
        public bool Loop { get; set; }

        public void Play() { Time = 0; IsPlaying = true; _paused = false; }
        public void Stop() { Time = 0; IsPlaying = false; _paused = false; }
        /// <summary>
        /// Only a playing voice becomes paused, so Resume cannot start one that was stopped or has
        /// finished.
        /// </summary>
        public void Pause() { if (IsPlaying) { IsPlaying = false; _paused = true; } }
        public void Resume() { if (_paused) { IsPlaying = true; _paused = false; } }
        public void Seek(float seconds) => Time = Math.Clamp(seconds, 0f, _length);
        public void SetVolume(float volume) { }
        public void SetPitch(float pitch) => _pitch = Math.Max(0f, pitch);
        public void SetPan(float pan) { }

        public void Update(float dt)
        {
            if (!IsPlaying) return;
            Time += dt * _pitch;
            if (Time < _length) return;
            // Wrapping keeps the overshoot: at length 2, a time of 2.2 becomes 0.2. A zero length
            // ends even when looping.
            if (Loop && _length > 0) Time %= _length;
            else { Time = 0; IsPlaying = false; }
        }

        public void Dispose() => IsPlaying = false;
    }
}
