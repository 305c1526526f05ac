using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Engine.Audio;

/// <summary>
/// The process's sound output and its volumes (0..1): master, music and effects. Silent until a backend with a
/// device is set; a missing device is logged once and never stops the game.
/// </summary>
public static class AudioSystem
{
    public const string MasterKey = "volume_master", MusicKey = "volume_music", EffectsKey = "volume_effects";

    private static IAudioBackend _backend = new NullAudioBackend();
    private static float _master = 1f, _music = 0.8f, _effects = 1f;

    public static IAudioBackend Backend => _backend;

    /// <summary>Raised when a volume changes, so playing sources follow at once.</summary>
    public static event Action? VolumesChanged;

    public static float MasterVolume { get => _master; set { _master = Math.Clamp(value, 0f, 1f); VolumesChanged?.Invoke(); } }
    public static float MusicVolume { get => _music; set { _music = Math.Clamp(value, 0f, 1f); VolumesChanged?.Invoke(); } }
    public static float EffectsVolume { get => _effects; set { _effects = Math.Clamp(value, 0f, 1f); VolumesChanged?.Invoke(); } }

    public static void UseBackend(IAudioBackend backend) => _backend = backend;

    /// <summary>Falls back to silence, saying why once.</summary>
    public static void UseSilence(string reason)
    {
        _backend = new NullAudioBackend();
        Log.Once("audio-silent", LogLevel.Info, $"No sound device ({reason}); playing silently");
    }

    public static float ChannelVolume(AudioChannel channel) =>
        _master * (channel == AudioChannel.Music ? _music : _effects);

    /// <summary>Reads the volumes from stored values (a missing key keeps the current volume).</summary>
    public static void LoadVolumes(Func<string, float, float> read)
    {
        _master = Math.Clamp(read(MasterKey, _master), 0f, 1f);
        _music = Math.Clamp(read(MusicKey, _music), 0f, 1f);
        _effects = Math.Clamp(read(EffectsKey, _effects), 0f, 1f);
        VolumesChanged?.Invoke();
    }

    /// <summary>Writes the volumes to stored values.</summary>
    public static void SaveVolumes(Action<string, float> write)
    {
        write(MasterKey, _master);
        write(MusicKey, _music);
        write(EffectsKey, _effects);
    }
}
