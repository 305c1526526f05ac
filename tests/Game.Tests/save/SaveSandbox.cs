using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Storage;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Save;

namespace OrrinTulla.Game.Tests.Save;

/// <summary>A fresh headless host over its own temporary data folder, with the log captured; no scene content loaded.</summary>
public sealed class SaveSandbox : IDisposable
{
    /// <summary>A sandbox over a new folder, or over an earlier sandbox's folder (a restart).</summary>
    public SaveSandbox(string? folder = null)
    {
        _ownsFolder = folder == null;
        Folder = folder ?? NewFolder();
        Host = GameSetup.CreateHost(new EngineOptions { DataDir = Folder, Headless = true });
        // The shipped progression asset lives as long as the program; each sandbox starts it as shipped.
        ContentLibrary.Current?.LoadAsset<LevelProgressionSO>("LevelProgression")?.CopyFrom(new LevelProgressionSO());
        // Levels that are not shipped yet still load, empty, so loads can be followed to their end.
        foreach (var level in Enum.GetNames<AllScenes>())
            if (!Host.Scenes.Exists(level)) Host.Scenes.Code.Register(level, _ => { });
        Log.AddSink(Logged);
    }

    private readonly bool _ownsFolder;

    public static string NewFolder() => Path.Combine(Path.GetTempPath(), "orrin-tulla-save-" + Guid.NewGuid().ToString("N"));

    public string Folder { get; }
    public EngineHost Host { get; }
    public MemoryLogSink Logged { get; } = new();
    public DataFolder Data => DataFolder.Current;
    public string ProgressionPath => Path.Combine(Folder, "LevelProgression.pso");

    /// <summary>Creates the lobby object as a scene would (it reads the progression file when enabled).</summary>
    public Lobby AddLobby() => new SceneObject("Lobby").Add<Lobby>();

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Host.RunFrame(1f / 60f);
    }

    /// <summary>Runs frames until <paramref name="scene"/> is the active scene (through any loading screen); false after 10 s.</summary>
    public bool RunUntilScene(string scene)
    {
        for (var i = 0; i < 600; i++)
        {
            if (Host.Scenes.ActiveScene.Name == scene) return true;
            Host.RunFrame(1f / 60f);
        }
        return Host.Scenes.ActiveScene.Name == scene;
    }

    public void Dispose()
    {
        Log.RemoveSink(Logged);
        Host.Dispose();
        if (_ownsFolder) DeleteFolder(Folder);
    }

    public static void DeleteFolder(string folder)
    {
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
