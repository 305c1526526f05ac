using System.Collections;
using System.Numerics;
using OrrinTulla.Engine.Core;

namespace OrrinTulla.Game.Environment;

/// <summary>
/// A light that travels along a curve: its progress runs from 0 to 1 over <see cref="duration"/> seconds and it
/// moves toward the curve point of its progress at no more than <see cref="duration"/> units a second.
/// </summary>
public class LightSpineWalker : Component
{
    /// <summary>Part of the remaining slow-down taken each frame while pausing.</summary>
    private const float SlowDownRate = 0.01f;

    private Vector2 _startPosition;
    public BezierSpline? spline;
    /// <summary>Seconds for one pass, and the light's top speed in world units per second.</summary>
    public float duration = 10f;
    public bool lookForward;
    public WalkMode mode = WalkMode.Once;
    public float progress;
    public bool goingForward = true;
    public bool _isPause;
    private bool _isFinish;
    public event Action? OnBackToStart;
    public event Action? OnPause;
    public event Action? OnUnPause;
    public event Action? OnFinish;
    /// <summary>Progress the light still makes after it is paused.</summary>
    public float _slowDownDistance = 0.01f;
    private Routine? _pauseCoroutine;

    public bool IsPause => _isPause;
    public bool IsFinished => _isFinish;

    protected override void OnCreated() => _startPosition = Transform.Position2;

    protected virtual void OnUpdate() { }

    protected override void OnFrame()
    {
        OnUpdate();
        if (_isPause || spline == null || !spline.IsAlive || spline.IsEmpty) return;
        var dt = GameTime.Delta;
        var step = duration > 0 ? dt / duration : 1f;
        if (goingForward)
        {
            progress += step;
            if (progress > 1f)
            {
                switch (mode)
                {
                    case WalkMode.Once:
                        progress = 1f;
                        Finish();
                        break;
                    case WalkMode.Loop:
                        progress -= 1f;
                        break;
                    default:
                        goingForward = false;
                        progress = 2f - progress;
                        break;
                }
            }
        }
        else
        {
            progress -= step;
            if (progress < 0f)
            {
                goingForward = true;
                progress = -progress;
            }
        }

        var p = spline.GetPoint(progress);
        if (lookForward) LookToward(p, dt);
        MoveToward(p, dt);
    }

    public virtual void PauseLight()
    {
        _isPause = true;
        StopRoutine(_pauseCoroutine);
        _pauseCoroutine = StartRoutine(SlowDown());
    }

    public virtual void UnpauseLight()
    {
        StopRoutine(_pauseCoroutine);
        _pauseCoroutine = null;
        OnUnPause?.Invoke();
        _isPause = false;
    }

    /// <summary>Raises <see cref="OnFinish"/>, at most once in the walker's life.</summary>
    public virtual void Finish()
    {
        if (_isFinish) return;
        _isFinish = true;
        OnFinish?.Invoke();
    }

    public virtual void BackToStart()
    {
        progress = 0;
        _isPause = true;
        Transform.Position = new Vector3(_startPosition.X, _startPosition.Y, 0);
        OnBackToStart?.Invoke();
        _isPause = false;
    }

    public void ProgressStart() => progress = 0;

    private IEnumerator SlowDown()
    {
        var target = progress + _slowDownDistance;
        while (true)
        {
            // The easing only nears its target; within a hundredth of the slow-down it counts as stopped.
            if (progress >= target - 0.01f * _slowDownDistance)
            {
                _pauseCoroutine = null;
                OnPause?.Invoke();
                yield break;
            }
            progress += (target - progress) * SlowDownRate;
            if (spline != null && spline.IsAlive && !spline.IsEmpty) MoveToward(spline.GetPoint(progress), GameTime.Delta);
            yield return null;
        }
    }

    private void MoveToward(Vector3 goal, float dt)
    {
        var here = Transform.Position;
        var target = new Vector3(goal.X, goal.Y, here.Z);
        var offset = target - here;
        var maxStep = MathF.Max(duration, 0f) * dt;
        var length = offset.Length();
        Transform.Position = length <= maxStep || length < 1e-6f ? target : here + offset / length * maxStep;
    }

    private void LookToward(Vector3 goal, float dt)
    {
        var d = goal - Transform.Position;
        if (d.LengthSquared() < 1e-8f) return;
        var angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI - 90f;
        var current = Transform.Rotation;
        var delta = ((angle - current) % 360f + 540f) % 360f - 180f;
        Transform.Rotation = current + delta * Math.Clamp(dt, 0f, 1f);
    }
}
