namespace OrrinTulla.Engine.Audio;

/// <summary>One playing instance of a clip in a backend. Time is in seconds; pan −1 (left) to 1 (right).</summary>
public interface IAudioVoice : IDisposable
{
    void Play();
    void Stop();
    void Pause();
    void Resume();
    void Seek(float seconds);
    float Time { get; }
    bool IsPlaying { get; }
    bool Loop { get; set; }
    void SetVolume(float volume);
    void SetPitch(float pitch);
    void SetPan(float pan);
    /// <summary>Which volume setting the voice's source follows; a backend may mix the channels apart.</summary>
    AudioChannel Channel { get => AudioChannel.Effects; set { } }
    /// <summary>Called every frame with the real seconds passed.</summary>
    void Update(float dt);
}
