namespace OrrinTulla.Engine.Core;

/// <summary>Values a timed sequence yields to wait. Yielding null waits one frame.</summary>
public static class Wait
{
    /// <summary>Waits this many seconds of game time (at least until the next frame).</summary>
    public static WaitSeconds Seconds(float seconds) => new(seconds, false);

    /// <summary>Waits seconds of real time, unaffected by pause.</summary>
    public static WaitSeconds RealSeconds(float seconds) => new(seconds, true);

    public static WaitUntil Until(Func<bool> condition) => new(condition);
    public static WaitUntil While(Func<bool> condition) => new(() => !condition());

    /// <summary>Resumes right after the next physics step.</summary>
    public static readonly WaitPhysicsStep PhysicsStep = new();
}

public sealed record WaitSeconds(float Seconds, bool Realtime);
public sealed record WaitUntil(Func<bool> Condition);
public sealed class WaitPhysicsStep { }
