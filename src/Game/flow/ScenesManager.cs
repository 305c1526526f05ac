using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Scenes;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Nightmare;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Flow;

/// <summary>
/// Every change of scene: the loading-screen path (recorded in the progression and saved), the direct load, the
/// reload of the current level, and the nightmare entries that are handed to the nightmare controller.
/// </summary>
public class ScenesManager : Component
{
    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public INetworkSceneLoader? NetworkLoader;
        public bool _reloadNightmarePending;
        public string? ReloadOf;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    /// <summary>The networking service's scene loader, or none outside online play.</summary>
    public static INetworkSceneLoader? NetworkLoader
    {
        get => Statics.NetworkLoader;
        set => Statics.NetworkLoader = value;
    }

    private static bool _reloadNightmarePending
    {
        get => Statics._reloadNightmarePending;
        set => Statics._reloadNightmarePending = value;
    }

    public static void LoadScene(AllScenes scene) => Load((int)scene);

    /// <summary>The loading-screen load of a level, recorded and saved.</summary>
    public static void Load(AllScenes scene) => Load((int)scene);

    internal static void Load(int index)
    {
        var scene = (AllScenes)index;
        var driver = LoadingScene.Instance;
        if (driver.Alive()) driver!.OpenLoadScene(scene);
        else
        {
            // A scene without a driver still moves on, only without the loading screen.
            Log.Error("ScenesManager: no loading screen driver, loading " + scene + " directly");
            Scenes?.Load(index);
        }
        Lobby.instance?.LevelProgression.SetLevelProgression(scene);
        Lobby.SaveProgression();
    }

    public static void LoadHome() => Load((int)AllScenes.Home);
    public static void LoadPort() => Load((int)AllScenes.Port);
    public static void LoadForest() => Load((int)AllScenes.Forest);
    public static void LoadCave() => Load((int)AllScenes.Cave);
    public static void LoadForestEdge() => Load((int)AllScenes.ForestEdge);
    public static void LoadShip() => Load((int)AllScenes.Ship);
    public static void LoadMenu() => Load((int)AllScenes.Menu);

    /// <summary>Reloads the current level through the loading screen, or restarts the running nightmare in place.</summary>
    public static void ReloadScene()
    {
        if (NightmareManager.InNightmare)
        {
            var controller = NightmareController.Instance;
            if (!controller.Alive())
            {
                Log.Error("ScenesManager: a nightmare runs without a nightmare controller; reloading the level");
                NightmareManager.InNightmare = false;
            }
            else
            {
                controller!.ReloadNightmare();
                if (!_reloadNightmarePending && Scenes is { } scenes)
                {
                    scenes.SceneUnloaded += ReloadNightmare;
                    _reloadNightmarePending = true;
                }
                return;
            }
        }
        var active = GetScene();
        if (active == null) return;
        Statics.ReloadOf = active.Name;
        if (active.BuildIndex < 0)
        {
            // Test and sample scenes outside the build list have no index to come back to through the loading screen.
            Log.Debug("ReloadScene " + active.Name);
            Scenes?.Load(active.Name);
            return;
        }
        Load(active.BuildIndex);
    }

    /// <summary>
    /// Whether the level <paramref name="scene"/> now starting is a reload of itself (a restart, a fall), which then
    /// counts as seen: such a start skips what only a first arrival shows, like an opening dialogue.
    /// </summary>
    public static bool TakeReload(string scene)
    {
        var reload = Statics.ReloadOf == scene;
        Statics.ReloadOf = null;
        return reload;
    }

    public static void LoadNightmare() => WithController(c => c.StartNightmare());

    public static void BackFromNightmare() => WithController(c => c.EndNightmare());

    internal static void ReloadNightmare() => WithController(c => c.ReloadNightmare());

    /// <summary>One-shot: the nightmare starts again once the next scene unload is reported.</summary>
    public static void ReloadNightmare(Scene scene)
    {
        Log.Debug("ReloadNightmare " + scene.Name);
        CancelNightmareReload();
        // A nightmare already left, or a controller already gone with its scene, has nothing to start again.
        if (NightmareManager.InNightmare && NightmareController.Instance.Alive()) NightmareController.Instance!.StartNightmare();
    }

    /// <summary>Drops the pending restart of a nightmare: its level is being left.</summary>
    public static void CancelNightmareReload()
    {
        if (!_reloadNightmarePending) return;
        if (Scenes is { } scenes) scenes.SceneUnloaded -= ReloadNightmare;
        _reloadNightmarePending = false;
    }

    /// <summary>Loads a scene directly; it is recorded in the progression but the file is not written.</summary>
    public static void LoadWithoutLoadScreen(AllScenes index)
    {
        var loader = NetworkLoader;
        if (loader is { IsConnected: true }) loader.LoadScene((int)index);
        else Scenes?.Load((int)index);
        Lobby.instance?.LevelProgression.SetLevelProgression(index);
    }

    public static Scene? GetScene() => Scenes?.ActiveScene;

    /// <summary>The active scene when it has that build index, else none: only the active scene is loaded.</summary>
    public static Scene? GetScene(int index)
    {
        var active = GetScene();
        return active != null && active.BuildIndex == index ? active : null;
    }

    /// <summary>Remote-callable: the loading-screen path without recording or saving.</summary>
    [RemoteCall]
    public void LoadRpc(int index)
    {
        if (LoadingScene.Instance.Alive()) LoadingScene.Instance!.OpenLoadScene((AllScenes)index);
    }

    private static SceneSystem? Scenes => EngineHost.Current?.Scenes;

    private static void WithController(Action<NightmareController> action)
    {
        var controller = NightmareController.Instance;
        if (controller.Alive()) action(controller!);
        else Log.Error("ScenesManager: no nightmare controller in this scene");
    }
}
