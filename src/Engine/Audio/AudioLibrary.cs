using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Engine.Audio;

/// <summary>Clips by name: registered in code, or content/sounds/NAME.wav (then .ogg) read on first use.</summary>
public static class AudioLibrary
{
    private static readonly Dictionary<string, AudioClip?> Clips = new(StringComparer.OrdinalIgnoreCase);

    public static void Register(AudioClip clip)
    {
        lock (Clips) Clips[clip.Name] = clip;
    }

    /// <summary>The clip, or null (logged once) when no readable file has that name.</summary>
    public static AudioClip? Find(string name)
    {
        lock (Clips)
        {
            if (Clips.TryGetValue(name, out var c)) return c;
            c = null;
            foreach (var ext in new[] { ".wav", ".ogg" })
            {
                var path = ContentFolder.File("sounds", name, ext);
                if (path == null || !File.Exists(path)) continue;
                c = AudioClip.FromFile(name, path);
                break;
            }
            if (c == null) Log.Once("sound-missing:" + name, LogLevel.Error, $"Sound '{name}' is missing");
            Clips[name] = c;
            return c;
        }
    }
}
