using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;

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
}
