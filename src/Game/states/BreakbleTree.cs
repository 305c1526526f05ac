using System.Collections;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.States;

/// <summary>A tree that topples one step each time a player passes it on the felling side; the last step falls fast.</summary>
public class BreakbleTree : Component
{
    private const float LastStepSpeedup = 4f;
    private const float FullTurn = 360f;

    /// <summary>Successive target angles, degrees (local rotation about z); negative when felled from the left.</summary>
    public float[] anglesArray = Array.Empty<float>();
    /// <summary>Degrees per second.</summary>
    public float fallSpeed = 10f;
    public int currentStep;
    public bool playerLeft;
    public bool isAnimate;

    /// <summary>Raised at the start of each step.</summary>
    public event Action? OnBreake;

    /// <summary>The tree lies on the ground.</summary>
    public bool Done => currentStep >= anglesArray.Length;

    public void CheckPosition(Transform player)
    {
        if (!player.Alive()) return;
        var px = player.Position.X;
        var tx = Transform.Position.X;
        if (playerLeft ? px < tx : px > tx) Animate();
    }

    public void Animate()
    {
        if (Done || isAnimate) return;
        StartRoutine(Rotate());
    }

    private IEnumerator Rotate()
    {
        OnBreake?.Invoke();
        isAnimate = true;
        while (!TargetReached())
        {
            var r = GameTime.Delta * fallSpeed * (playerLeft ? -1f : 1f);
            if (currentStep == anglesArray.Length - 1) r *= LastStepSpeedup;
            Transform.LocalRotation += r;
            yield return null;
        }
        currentStep++;
        isAnimate = false;
    }

    private bool TargetReached()
    {
        var z = ((Transform.LocalRotation % FullTurn) + FullTurn) % FullTurn;
        var t = anglesArray[currentStep];
        // The upright start (exactly 0) lets the first negative turn begin.
        var turning = playerLeft ? z - FullTurn > t || z == 0 : z < t;
        return !turning;
    }
}
