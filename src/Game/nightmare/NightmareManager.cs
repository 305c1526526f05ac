namespace OrrinTulla.Game.Nightmare;

public static class NightmareManager
{
    /// <summary>A nightmare sequence is running.</summary>
    public static bool InNightmare;
}
