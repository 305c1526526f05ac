using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;

namespace OrrinTulla.Game.Nightmare;

/// <summary>
/// The state shared by the whole nightmare sequence: which nightmare runs and whether one runs. As a component it
/// belongs only where a nightmare runs (it marks one as running when it starts).
/// </summary>
public class NightmareManager : Component
{
    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public bool InNightmare;
        public NightmaresEnum nightmare;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    public UIText? text;

    /// <summary>A nightmare sequence is running.</summary>
    public static bool InNightmare
    {
        get => Statics.InNightmare;
        set => Statics.InNightmare = value;
    }

    /// <summary>The current nightmare number; 0 before the first one.</summary>
    public static NightmaresEnum nightmare
    {
        get => Statics.nightmare;
        set => Statics.nightmare = value;
    }

    public static void StartNightmare(NightmaresEnum number)
    {
        nightmare = number;
        InNightmare = true;
        Trace.Event("nightmareStarted", ("nightmare", (int)number), ("character", Installer.Character.ToString()));
        ScenesManager.LoadNightmare();
    }

    /// <summary>Back to the level from the running nightmare.</summary>
    public static void LoadLevel()
    {
        InNightmare = false;
        ScenesManager.BackFromNightmare();
    }

    protected override void OnStarted()
    {
        if (text != null) text.Text = $"{Installer.Character} is now in nightmare {(int)nightmare}";
        InNightmare = true;
    }
}
