using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Scenes;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Nightmare;

namespace OrrinTulla.Game.Triggers;

/// <summary>
/// Level changes asked for by triggers. One request per level stands: two characters falling into a death box
/// together, or a fail zone and an exit in the same moment, start one load, not two.
/// </summary>
internal static class TriggerLoads
{
    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public Scene? _requestedIn;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    private static Scene? _requestedIn
    {
        get => Statics._requestedIn;
        set => Statics._requestedIn = value;
    }

    public static void Load(AllScenes scene)
    {
        if (!Claim()) return;
        var host = EngineHost.Current;
        if (host == null) return;
        ScenesManager.LoadScene(scene);
    }

    public static void LoadWithoutLoadScreen(AllScenes scene)
    {
        if (!Claim()) return;
        ScenesManager.LoadWithoutLoadScreen(scene);
    }

    public static void Reload()
    {
        // A reload inside a nightmare restarts it in place, with no new scene to end the claim.
        if (!NightmareManager.InNightmare && !Claim()) return;
        ScenesManager.ReloadScene();
    }

    private static bool Claim()
    {
        var active = EngineHost.Current?.Scenes.ActiveScene;
        if (active != null && active == _requestedIn && active.IsLoaded)
        {
            Log.Debug("A level change is already under way");
            return false;
        }
        _requestedIn = active;
        return true;
    }
}
