namespace OrrinTulla.Engine.Audio;

/// <summary>Where sound goes: a device (the window backend's) or nowhere.</summary>
public interface IAudioBackend
{
    /// <summary>False for the silent backend.</summary>
    bool HasDevice { get; }
    IAudioVoice CreateVoice(AudioClip clip);
}
