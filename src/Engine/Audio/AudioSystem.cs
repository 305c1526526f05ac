using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Engine.Audio;

/// <summary>
/// The running host's sound output and its volumes (0..1): master, music and effects. Silent until a backend with a
/// device is set; a missing device is logged once and never stops the game.
/// </summary>
public static class AudioSystem
{
    public const string MasterKey = "volume_master", MusicKey = "volume_music", EffectsKey = "volume_effects";

    internal sealed class State
    {
        public IAudioBackend Backend = new NullAudioBackend();
        public float Master = 1f, Music = 0.8f, Effects = 1f;
        public Action? VolumesChanged;

        public float ChannelVolume(AudioChannel channel) => Master * (channel == AudioChannel.Music ? Music : Effects);
    }

    private static State S => EngineHost.CurrentService<State>();

    /// <summary>The sound state of <paramref name="host"/>, for sources that belong to it.</summary>
    internal static State Of(EngineHost host) => host.Service<State>();

    public static IAudioBackend Backend => S.Backend;

    /// <summary>Raised when a volume changes, so playing sources follow at once.</summary>
    public static event Action? VolumesChanged
    {
        add => S.VolumesChanged += value;
        remove => S.VolumesChanged -= value;
    }

    public static float MasterVolume { get => S.Master; set { var s = S; s.Master = Math.Clamp(value, 0f, 1f); s.VolumesChanged?.Invoke(); } }
    public static float MusicVolume { get => S.Music; set { var s = S; s.Music = Math.Clamp(value, 0f, 1f); s.VolumesChanged?.Invoke(); } }
    public static float EffectsVolume { get => S.Effects; set { var s = S; s.Effects = Math.Clamp(value, 0f, 1f); s.VolumesChanged?.Invoke(); } }

    public static void UseBackend(IAudioBackend backend) => S.Backend = backend;

    /// <summary>Falls back to silence, saying why once.</summary>
    public static void UseSilence(string reason)
    {
        S.Backend = new NullAudioBackend();
        Log.Once("audio-silent", LogLevel.Info, $"No sound device ({reason}); playing silently");
    }

    public static float ChannelVolume(AudioChannel channel) => S.ChannelVolume(channel);

    /// <summary>Reads the volumes from stored values (a missing key keeps the current volume).</summary>
    public static void LoadVolumes(Func<string, float, float> read)
    {
        var s = S;
        s.Master = Math.Clamp(read(MasterKey, s.Master), 0f, 1f);
        s.Music = Math.Clamp(read(MusicKey, s.Music), 0f, 1f);
        s.Effects = Math.Clamp(read(EffectsKey, s.Effects), 0f, 1f);
        s.VolumesChanged?.Invoke();
    }

    /// <summary>Writes the volumes to stored values.</summary>
    public static void SaveVolumes(Action<string, float> write)
    {
        var s = S;
        write(MasterKey, s.Master);
        write(MusicKey, s.Music);
        write(EffectsKey, s.Effects);
    }
}
