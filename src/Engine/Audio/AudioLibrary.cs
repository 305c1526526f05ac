using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Engine.Audio;

/// <summary>Clips by name: registered in code, or content/sounds/NAME.wav (then .ogg) read on first use.</summary>
public static class AudioLibrary
{
    private const string Kind = "sound";

    public static void Register(AudioClip clip) => EngineHost.CurrentService<AssetCache>().Put(Kind, clip.Name, clip);

    /// <summary>The clip, or null (logged once) when no readable file has that name.</summary>
    public static AudioClip? Find(string name) => EngineHost.CurrentService<AssetCache>().GetOrLoad(Kind, name, Load);

    private static AudioClip? Load(string name)
    {
        foreach (var ext in new[] { ".wav", ".ogg" })
        {
            var path = ContentFolder.File("sounds", name, ext);
            if (path == null || !File.Exists(path)) continue;
            return AudioClip.FromFile(name, path);
        }
        Log.Once("sound-missing:" + name, LogLevel.Error, $"Sound '{name}' is missing");
        return null;
    }
}
