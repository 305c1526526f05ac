using System.Collections;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Scenes;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Flow;

/// <summary>
/// The loading-screen driver: it survives scene loads, opens the "LoadingScene" scene, waits there and then loads
/// the next level in the background, holding the switch until the load is ready. The newest driver replaces the older.
/// </summary>
public class LoadingScene : Component
{
    public const string LOADING_SCENE = "LoadingScene";
    /// <summary>Game seconds the loading screen stays up before the next level starts loading.</summary>
    public const float WaitSeconds = 3f;
    /// <summary>A held background load reports this progress until its switch is allowed.</summary>
    public const float ReadyProgress = 0.9f;

    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public LoadingScene? Instance;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    public static LoadingScene? Instance
    {
        get => Statics.Instance;
        set => Statics.Instance = value;
    }

    public SceneLoadOperation? asyncOperation;
    private AllScenes _nextScene;
    private bool _subscribed;

    /// <summary>The level that follows the loading screen.</summary>
    public AllScenes NextScene => _nextScene;

    protected override void OnCreated()
    {
        if (Instance.Alive() && Instance != this) Instance!.Owner.Destroy();
        Instance = this;
        Owner.KeepAcrossLoads();
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        if (Instance == this) Instance = null;
    }

    public void OpenLoadScene(AllScenes scene)
    {
        _nextScene = scene;
        OpenLoadingScene();
        if (!_subscribed)
        {
            Host.Scenes.SceneLoaded += OnSceneLoaded;
            _subscribed = true;
        }
        Log.Debug("Nextscene = " + scene);
    }

    private void OpenLoadingScene()
    {
        var loader = ScenesManager.NetworkLoader;
        if (Lobby.Multiplayer && loader is { IsConnected: true }) loader.LoadScene(LOADING_SCENE);
        else Host.Scenes.Load(LOADING_SCENE);
    }

    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != LOADING_SCENE) return;
        if (LoadingSceneCaller.Instance.Alive()) LoadingSceneCaller.Instance!.Init(_nextScene);
        else Log.Error("LoadingScene: the loading screen has no LoadingSceneCaller");
        Unsubscribe();
        StartRoutine(LoadNextSceneCoroutine());
    }

    private IEnumerator LoadNextSceneCoroutine()
    {
        var activationRequested = false;
        yield return null;
        yield return Wait.Seconds(WaitSeconds);
        if (Lobby.Multiplayer)
        {
            var loader = ScenesManager.NetworkLoader;
            if (loader != null) loader.LoadScene((int)_nextScene);
            else Host.Scenes.Load((int)_nextScene);
            yield break;
        }
        asyncOperation = Host.Scenes.LoadInBackground((int)_nextScene);
        asyncOperation.AllowActivation = false;
        while (true)
        {
            if (asyncOperation.IsDone) yield break;
            if (!activationRequested && asyncOperation.Progress >= ReadyProgress)
            {
                OnAllLoaded();
                activationRequested = true;
            }
            yield return null;
        }
    }

    /// <summary>Allows the pending background load to switch to the new level; with none pending there is nothing to allow.</summary>
    public void OnAllLoaded()
    {
        if (asyncOperation != null) asyncOperation.AllowActivation = true;
    }

    private void Unsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        if (Owner?.Scene?.Host is { } host) host.Scenes.SceneLoaded -= OnSceneLoaded;
    }
}
