/*
 * Simulates playback for the recording backend and, when that backend is mixing, renders the clip
 * into its stereo buses. Update reads the frame's sample count from the owner, resamples the
 * decoded mono data and adds it through the owner; without mixing or decoded data it only advances
 * the position by elapsed time. Play also appends the clip's name to the owner's shared list of
 * starts.
 */
namespace OrrinTulla.Engine.Audio;

/// <summary>One voice of the recording backend: its settings as last set, how often it started, and its place.</summary>
public sealed class RecordedVoice : IAudioVoice
{
    private readonly RecordingAudioBackend _owner;
    /// <summary>
    /// Counted in source frames, with a fraction, so pitch and resampling can advance by less than
    /// one frame.
    /// </summary>
    private double _position;
    private bool _paused;
    private float _pitch = 1f;

    internal RecordedVoice(AudioClip clip, RecordingAudioBackend owner)
    {
        Clip = clip;
        _owner = owner;
    }

    public AudioClip Clip { get; }
    public bool IsPlaying { get; private set; }
    public bool Loop { get; set; }
    public float Volume { get; private set; } = 1f;
    public float Pan { get; private set; }
    public int Plays { get; private set; }
    public bool Disposed { get; private set; }
    public AudioChannel Channel { get; set; }
    public float Time => (float)(_position / Math.Max(1, Clip.SampleRate));

    public void Play()
    {
        _position = 0;
        IsPlaying = true;
        _paused = false;
        Plays++;
        _owner.Started.Add(Clip.Name);
    }

    public void Stop() { _position = 0; IsPlaying = false; _paused = false; }
    public void Pause() { if (IsPlaying) { IsPlaying = false; _paused = true; } }
    public void Resume() { if (_paused) { IsPlaying = true; _paused = false; } }
    public void Seek(float seconds) => _position = Math.Clamp(seconds, 0f, Clip.Length) * Clip.SampleRate;
    public void SetVolume(float volume) => Volume = volume;
    public void SetPitch(float pitch) => _pitch = Math.Max(0.01f, pitch);
    public void SetPan(float pan) => Pan = pan;

    public void Update(float dt)
    {
        if (!IsPlaying || Disposed) return;
        var frames = Clip.Length * Clip.SampleRate;
        var data = _owner.Mixing ? _owner.Decoded(Clip) : null;
        if (data == null || data.Length == 0)
        {
            _position += dt * _pitch * Clip.SampleRate;
        }
        else
        {
            frames = data.Length;
            // Constant-power pan: the middle is −3 dB on each side.
            var angle = (Pan + 1) * Math.PI / 4;
            // Pan −1 gives angle 0, all left; pan 1 gives π/2, all right.
            var left = (float)(Math.Cos(angle) * Volume);
            var right = (float)(Math.Sin(angle) * Volume);
            // Source frames per output frame: a 22050 Hz clip at pitch 1 advances 0.5 each time.
            var step = _pitch * Clip.SampleRate / (double)RecordingAudioBackend.MixRate;
            for (var i = 0; i < _owner.FrameLength; i++)
            {
                if (_position >= data.Length)
                {
                    // Leaving here keeps the position at or past the end, so the check after the
                    // loop stops the voice.
                    if (!Loop) break;
                    _position -= data.Length;
                }
                var k = (int)_position;
                var frac = (float)(_position - k);
                // The last frame blends into the first when looping, for a seamless wrap, and into
                // silence otherwise.
                var next = k + 1 < data.Length ? data[k + 1] : Loop ? data[0] : 0f;
                var s = data[k] + (next - data[k]) * frac;
                _owner.Add(i, s * left, s * right, Channel == AudioChannel.Music);
                _position += step;
            }
        }
        if (_position < frames) return;
        if (Loop && frames > 0) _position %= frames;
        else { _position = 0; IsPlaying = false; }
    }

    public void Dispose()
    {
        IsPlaying = false;
        Disposed = true;
    }
}
