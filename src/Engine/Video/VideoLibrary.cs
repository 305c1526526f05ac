using System.Text.Json;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Engine.Video;

/// <summary>Cutscene clips by name: registered in code, or read from content/cutscenes/NAME.json on first use.</summary>
public static class VideoLibrary
{
    private const string Kind = "video";

    public static void Register(VideoClip clip) => EngineHost.CurrentService<AssetCache>().Put(Kind, clip.Name, clip);

    /// <summary>The clip, or null (logged) when it is missing or damaged.</summary>
    public static VideoClip? Find(string name) => EngineHost.CurrentService<AssetCache>().GetOrLoad(Kind, name, Load);

    /// <summary>Forgets the loaded clips so files are read again.</summary>
    public static void Clear() => EngineHost.CurrentService<AssetCache>().Clear(Kind);

    private static VideoClip? Load(string name)
    {
        var path = ContentFolder.File("cutscenes", name, ".json");
        if (path == null || !File.Exists(path))
        {
            Log.Error($"Video clip '{name}' is missing");
            return null;
        }
        try { return VideoClip.Parse(name, File.ReadAllText(path)); }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            Log.Error($"Video clip '{name}' is damaged: {e.Message}");
            return null;
        }
    }
}
