using System.Reflection;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Engine.Content;

/// <summary>
/// A list of method calls authored in content (checked against real methods when loaded), plus listeners added
/// in code. Invoking runs the authored calls in order, then the listeners; a failing call is logged and the rest run.
/// </summary>
public sealed class AuthoredEvent
{
    private readonly List<AuthoredCall> _calls = new();
    private readonly List<Action> _listeners = new();

    public IReadOnlyList<AuthoredCall> Calls => _calls;

    public void AddListener(Action listener) => _listeners.Add(listener);
    public void RemoveListener(Action listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    internal void AddCall(AuthoredCall call) => _calls.Add(call);

    public void Invoke()
    {
        foreach (var call in _calls.ToArray())
        {
            // A destroyed target counts as none.
            if (call.Target is Component { IsAlive: false } || call.Target is SceneObject { IsAlive: false }) continue;
            try { call.Method.Invoke(call.Target, call.Args); }
            catch (TargetInvocationException e)
            {
                Log.Error($"Authored call {call.Method.DeclaringType?.Name}.{call.MethodName} failed: {e.InnerException ?? e}");
            }
        }
        foreach (var listener in _listeners.ToArray())
        {
            try { listener(); }
            catch (Exception e) { Log.Error($"Event listener failed: {e}"); }
        }
    }
}
