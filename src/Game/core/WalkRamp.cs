namespace OrrinTulla.Game.Core;

/// <summary>
/// How walking speeds up while a walk input lasts, for keys and touch drags alike: from <see cref="Start"/> of full
/// speed, growing by <see cref="Growth"/> of full speed per second, up to full speed.
/// </summary>
public sealed class WalkRamp
{
    public const float Start = 0.4f;
    public const float Growth = 0.6f;

    public WalkRamp(float value = Start) => Value = value;

    /// <summary>The share of full speed a walk input gives now, in [0, 1].</summary>
    public float Value { get; private set; }

    public void Reset() => Value = Start;

    public void Grow(float seconds) => Value = Math.Clamp(Value + Growth * seconds, 0f, 1f);
}
