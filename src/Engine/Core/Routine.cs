/*
 * Steps an enumerator through its waits on behalf of a component. Advance tests the current wait,
 * then runs the sequence until it yields something to wait for or ends; it is called at the start,
 * once a frame by the host's routine set, and from OnPhysicsStep. Nested enumerators go on a
 * stack, and when one ends its parent continues in the same pass. IsDone marks finished, stopped
 * and failed sequences alike, and the routine set drops those after its next frame pass.
 */
using System.Collections;
using OrrinTulla.Engine.Diagnostics;

namespace OrrinTulla.Engine.Core;

/// <summary>A running timed sequence owned by a component; it ends when the owner is destroyed.</summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private readonly Component _owner;
    private object? _waiting;
    private double _deadline;
    private long _lastFrame = -1;
    private bool _waitingPhysics;

    internal Routine(Component owner, IEnumerator sequence)
    {
        _owner = owner;
        _stack.Push(sequence);
    }

    public bool IsDone { get; private set; }
    public Component Owner => _owner;

    /// <summary>Raised once when the sequence runs to its end (not when stopped).</summary>
    public event Action? Completed;

    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        _stack.Clear();
    }

    internal void OnPhysicsStep()
    {
        // Clearing the wait first gets past the once-per-frame check in Advance, so several
        // physics steps in one frame can each resume the sequence.
        if (_waitingPhysics) { _waitingPhysics = false; _waiting = null; Advance(); }
    }

    /// <summary>Runs the sequence until its next wait, unless it is still waiting.</summary>
    internal void Advance()
    {
        if (IsDone) return;
        if (!_owner.IsAlive) { Stop(); _owner.ForgetRoutine(this); return; }
        var host = _owner.Host;
        // A sequence started during this frame has already run to its first wait, so the frame
        // pass must not resume it until the next frame.
        if (_lastFrame == host.Time.FrameCount && _waiting != null) return;
        if (!WaitIsOver(host)) return;
        _waiting = null;
        _lastFrame = host.Time.FrameCount;
        try
        {
            while (_stack.Count > 0)
            {
                var top = _stack.Peek();
                var more = top.MoveNext();
                // The step may have stopped this sequence (its owner destroyed itself).
                if (IsDone) return;
                if (!more)
                {
                    _stack.Pop();
                    continue;
                }
                var value = top.Current;
                switch (value)
                {
                    case IEnumerator nested:
                        _stack.Push(nested);
                        continue;
                    case Routine other:
                        if (other.IsDone) continue;
                        _waiting = other;
                        return;
                    case WaitSeconds ws:
                        _waiting = ws;
                        // A 0.5 second wait begun at second 2.0 gives a deadline of 2.5, which
                        // WaitIsOver compares with the same clock, scaled or real.
                        _deadline = (ws.Realtime ? host.Time.RealSeconds : host.Time.Seconds) + ws.Seconds;
                        return;
                    case WaitUntil wu:
                        if (wu.Condition()) continue;
                        _waiting = wu;
                        return;
                    case WaitPhysicsStep:
                        _waiting = value;
                        _waitingPhysics = true;
                        return;
                    default:
                        // Other yielded values, null included, wait for the next frame.
                        _waiting = NextFrame;
                        return;
                }
            }
        }
        catch (Exception e)
        {
            Log.Error($"Timed sequence on {_owner} failed: {e}");
            Stop();
            _owner.ForgetRoutine(this);
            return;
        }
        IsDone = true;
        _owner.ForgetRoutine(this);
        Completed?.Invoke();
    }

    private static readonly object NextFrame = new();

    private bool WaitIsOver(EngineHost host)
    {
        switch (_waiting)
        {
            case null: return true;
            case Routine r: return r.IsDone;
            case WaitSeconds ws:
                var now = ws.Realtime ? host.Time.RealSeconds : host.Time.Seconds;
                // The small tolerance keeps rounding in the summed time from costing an extra
                // frame.
                return _lastFrame != host.Time.FrameCount && now >= _deadline - 1e-9;
            case WaitUntil wu: return wu.Condition();
            case WaitPhysicsStep: return !_waitingPhysics;
            default: return _lastFrame != host.Time.FrameCount;
        }
    }
}
