using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Flow;

/// <summary>Scene operations used all over the game.</summary>
public static class ScenesManager
{
    public static void ReloadScene()
    {
        var host = EngineHost.Current;
        if (host == null) return;
        var scene = host.Scenes.ActiveScene;
        Log.Debug("ReloadScene " + scene.Name);
        host.Scenes.Load(scene.Name);
    }

    public static void LoadScene(AllScenes scene) => Load(scene);

    public static void LoadHome() => Load(AllScenes.Home);

    public static void LoadMenu() => Load(AllScenes.Menu);

    /// <summary>Loads a level, records it in the current progression record and writes the progression file.</summary>
    public static void Load(AllScenes scene)
    {
        var host = EngineHost.Current;
        if (host == null) return;
        host.Scenes.Load(scene.ToString());
        Lobby.instance?.LevelProgression.SetLevelProgression(scene);
        Lobby.SaveProgression();
    }
}
