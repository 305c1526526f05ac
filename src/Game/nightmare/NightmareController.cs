using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Game.Nightmare;

/// <summary>Runs a level's nightmare sequences; the first one created is the instance.</summary>
public class NightmareController : Component
{
    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public NightmareController? Instance;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    public static NightmareController? Instance
    {
        get => Statics.Instance;
        set => Statics.Instance = value;
    }

    protected override void OnCreated()
    {
        if (!Instance.Alive()) Instance = this;
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    public virtual void StartNightmare() => Log.Debug("StartNightmare");

    public virtual void EndNightmare() => Log.Debug("EndNightmare");

    public virtual void ReloadNightmare() => Log.Debug("ReloadNightmare");
}
