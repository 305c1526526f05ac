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

    /// <summary>Loads a level; in a room through the networked loader, which each client calls by itself.</summary>
    public static void LoadScene(AllScenes scene) => GameNetwork.LoadScene((int)scene);

    public static void LoadMenu() => LoadScene(AllScenes.Menu);
}
