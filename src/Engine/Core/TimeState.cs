namespace OrrinTulla.Engine.Core;

/// <summary>Clock of one host: frames, physics steps, game and real seconds.</summary>
public sealed class TimeState
{
    /// <summary>Physics step length in seconds (50 Hz).</summary>
    public const float FixedStep = 0.02f;

    private float _scale = 1f;

    public float Scale { get => _scale; set => _scale = Math.Max(0f, value); }
    public float Delta => InPhysicsStep ? FixedStep : FrameDelta;
    public float FrameDelta { get; private set; }
    public float UnscaledDelta { get; private set; }
    public double Seconds { get; private set; }
    public double RealSeconds { get; private set; }
    public long FrameCount { get; private set; }
    public long StepCount { get; private set; }
    /// <summary>Game seconds of physics simulated so far (steps × fixed step).</summary>
    public double PhysicsSeconds => StepCount * (double)FixedStep;
    public bool InPhysicsStep { get; internal set; }

    internal void BeginFrame(float dt)
    {
        FrameCount++;
        UnscaledDelta = dt;
        FrameDelta = dt * _scale;
        RealSeconds += dt;
        Seconds += FrameDelta;
    }

    internal void CountStep() => StepCount++;
}
