using System.Globalization;
using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Storage;

namespace OrrinTulla.Game.Audio;

/// <summary>
/// The master, music and effects volumes (0 to 1) in the stored settings: a change sounds at once and is kept for
/// the next start. The window reads the same keys when it opens.
/// </summary>
public static class SoundSettings
{
    /// <summary>Sets the volumes from the stored settings; a missing or unreadable value keeps the current one.</summary>
    public static void Load()
    {
        var settings = StoredSettings.Current;
        AudioSystem.LoadVolumes((key, fallback) =>
            settings.HasKey(key) && float.TryParse(settings.GetString(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : fallback);
    }

    public static void SetMaster(float volume) => Set(AudioSystem.MasterKey, volume, v => AudioSystem.MasterVolume = v);
    public static void SetMusic(float volume) => Set(AudioSystem.MusicKey, volume, v => AudioSystem.MusicVolume = v);
    public static void SetEffects(float volume) => Set(AudioSystem.EffectsKey, volume, v => AudioSystem.EffectsVolume = v);

    private static void Set(string key, float volume, Action<float> apply)
    {
        // A value that is no number changes nothing.
        if (!float.IsFinite(volume)) return;
        var v = Math.Clamp(volume, 0f, 1f);
        apply(v);
        var settings = StoredSettings.Current;
        settings.SetString(key, v.ToString(CultureInfo.InvariantCulture));
        settings.Save();
    }
}
