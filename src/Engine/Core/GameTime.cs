namespace OrrinTulla.Engine.Core;

/// <summary>Game and frame time of the running host, in seconds.</summary>
public static class GameTime
{
    private static TimeState T => EngineHost.Current?.Time ?? Fallback;
    private static readonly TimeState Fallback = new();

    /// <summary>Seconds of the current frame, scaled; the fixed step inside a physics callback.</summary>
    public static float Delta => T.Delta;
    /// <summary>Game seconds since start (stops while paused).</summary>
    public static double Seconds => T.Seconds;
    public static double RealSeconds => T.RealSeconds;
    public static float UnscaledDelta => T.UnscaledDelta;
    /// <summary>1 normally, 0 while paused.</summary>
    public static float Scale { get => T.Scale; set => T.Scale = value; }
    public static float FixedStep => TimeState.FixedStep;
    public static long FrameCount => T.FrameCount;
    public static long StepCount => T.StepCount;
}
