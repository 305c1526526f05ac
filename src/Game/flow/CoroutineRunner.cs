using System.Collections;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Flow;

/// <summary>Runs a timed sequence for code that is not a component, on a throw-away object of the current scene.</summary>
public class CoroutineRunner : Component
{
    public event Action? OnStartCoroutine;
    public event Action? OnEndCoroutine;

    public static CoroutineRunner RunCoroutine(IEnumerator? sequence, Action? onStartEvent = null, Action? onEndEvent = null)
    {
        var runner = new SceneObject("CoroutineRunner").Add<CoroutineRunner>();
        if (onStartEvent != null) runner.OnStartCoroutine += onStartEvent;
        if (onEndEvent != null) runner.OnEndCoroutine += onEndEvent;
        runner.StartRoutine(runner.Wrapper(sequence));
        return runner;
    }

    /// <summary>Runs a sequence on this existing runner, with its current events.</summary>
    public void RunCoroutineGO(IEnumerator? sequence) => StartRoutine(Wrapper(sequence));

    private IEnumerator Wrapper(IEnumerator? sequence)
    {
        if (sequence == null) yield break;
        OnStartCoroutine?.Invoke();
        yield return StartRoutine(sequence);
        OnEndCoroutine?.Invoke();
        OnStartCoroutine = null;
        OnEndCoroutine = null;
        Owner.Destroy();
    }
}
