using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Game.Nightmare;

/// <summary>Runs a level's nightmare sequences; the first one created is the instance.</summary>
public class NightmareController : Component
{
    public static NightmareController? Instance;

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
