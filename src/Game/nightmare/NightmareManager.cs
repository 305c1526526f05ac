using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Nightmare;

public static class NightmareManager
{
    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public bool InNightmare;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    /// <summary>A nightmare sequence is running.</summary>
    public static bool InNightmare
    {
        get => Statics.InNightmare;
        set => Statics.InNightmare = value;
    }
}
