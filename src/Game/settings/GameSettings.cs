using System.Globalization;
using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Storage;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Settings;

/// <summary>
/// The player's settings as they are kept in the settings file: volumes (text, as the window writes them), the
/// screen mode and window size, cutscene captions ("captions", int 1 or 0) and the key bindings of every layout
/// ("controls_ACTION", "controls_left_ACTION", "controls_right_ACTION"). Every change is written at once.
/// </summary>
public static class GameSettings
{
    public const string CaptionsKey = "captions";
    public const string FullscreenKey = "window_fullscreen";
    public const string WidthKey = "window_width";
    public const string HeightKey = "window_height";
    public const string DamagedMessage = "The settings file was damaged: the default settings are back (the old file is kept beside it as settings.json.damaged).";
    public const float VolumeStep = 0.1f;

    /// <summary>The window sizes the settings screen offers, in pixels.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = { (1280, 720), (1600, 900), (1920, 1080), (960, 540) };

    public static readonly (string Key, float Default)[] Volumes =
    {
        (AudioSystem.MasterKey, 1f), (AudioSystem.MusicKey, 0.8f), (AudioSystem.EffectsKey, 1f),
    };

    private sealed class Hooks
    {
        public Action? Changed;
    }

    /// <summary>Raised on <paramref name="host"/> when its settings screen changed a setting (the other games on this computer follow).</summary>
    public static void OnChanged(EngineHost host, Action changed) => host.Service<Hooks>().Changed += changed;

    public static float Volume(StoredSettings s, string key)
    {
        var fallback = Volumes.First(v => v.Key == key).Default;
        return float.TryParse(s.GetString(key, ""), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? Math.Clamp(v, 0f, 1f) : fallback;
    }

    public static void SetVolume(StoredSettings s, string key, float value) =>
        s.SetString(key, MathF.Round(Math.Clamp(value, 0f, 1f), 2).ToString(CultureInfo.InvariantCulture));

    public static bool Captions(StoredSettings s) => s.GetInt(CaptionsKey, 1) != 0;
    public static bool Fullscreen(StoredSettings s) => s.GetInt(FullscreenKey, 0) != 0;
    public static (int Width, int Height) WindowSize(StoredSettings s) => (s.GetInt(WidthKey, 1280), s.GetInt(HeightKey, 720));

    /// <summary>Puts the stored volumes and this host's layout of keys into <paramref name="host"/> (made current).</summary>
    public static void Apply(EngineHost host, StoredSettings s)
    {
        host.MakeCurrent();
        AudioSystem.LoadVolumes((key, fallback) => s.HasKey(key) ? Volume(s, key) : fallback);
        var input = GameInput.Attach(host);
        input.UseProfile(input.Profile, key => s.HasKey(key) ? s.GetString(key) : null);
    }

    /// <summary>Writes the settings now and tells the host's listeners; false (logged) when the file could not be written.</summary>
    public static bool Commit(EngineHost host, StoredSettings s)
    {
        var ok = s.Save();
        host.Service<Hooks>().Changed?.Invoke();
        return ok;
    }

    /// <summary>
    /// A damaged settings file is replaced by the defaults at once (the damaged one kept aside); the progression save
    /// is another file and stays. True when that happened.
    /// </summary>
    public static bool RepairIfDamaged(StoredSettings s)
    {
        if (!s.FileIsDamaged) return false;
        foreach (var (key, value) in Volumes) SetVolume(s, key, value);
        s.SetInt(CaptionsKey, 1);
        s.SetInt(FullscreenKey, 0);
        s.Save();
        Log.Warning(DamagedMessage);
        return true;
    }
}
