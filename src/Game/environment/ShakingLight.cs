using System.Collections;
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Camera;

namespace OrrinTulla.Game.Environment;

/// <summary>Flicker of a light: its child part jitters around the light to random offsets while shaking is on.</summary>
public class ShakingLight : Component
{
    public const string StartKey = "F4";
    public const string StopKey = "F5";

    private Routine? _shakingCoroutime;
    private readonly List<Routine> _running = new();
    public Transform? _child;
    /// <summary>Largest offset on each axis, world units.</summary>
    public float _shakingAmplitude = 0.15f;
    /// <summary>Smoothing time of each jitter step, seconds.</summary>
    public float _shakingSpeed = 0.05f;
    /// <summary>Seconds between new random offsets.</summary>
    public float _freaquency = 0.1f;
    private bool _isShaking;

    public bool IsShaking => _isShaking;

    protected override void OnCreated()
    {
        if (_child == null && Transform.ChildCount > 0) _child = Transform.GetChild(0);
        _shakingSpeed = Math.Clamp(_shakingSpeed, 0.001f, 1f);
    }

    protected override void OnFrame()
    {
        // The keys first: asking whether the debug keys are allowed reads the stored settings.
        var start = Host.Input.WasPressed(StartKey);
        if (!start && !Host.Input.WasPressed(StopKey) || !TestCameraTarget.IsAllowed) return;
        if (start) StartShaking();
        else StopShaking();
    }

    /// <summary>Starts one shaking sequence; a call while one runs adds nothing.</summary>
    public void StartShaking()
    {
        _isShaking = true;
        _running.RemoveAll(r => r.IsDone);
        if (_running.Count > 0) return;
        var r = StartRoutine(Shake());
        _shakingCoroutime ??= r;
        _running.Add(r);
    }

    public void StopShaking()
    {
        _isShaking = false;
        foreach (var r in _running) StopRoutine(r);
        _running.Clear();
        _shakingCoroutime = null;
    }

    private IEnumerator Shake()
    {
        var offset = Vector2.Zero;
        var due = GameTime.Seconds;
        while (_isShaking)
        {
            if (GameTime.Seconds >= due)
            {
                due = GameTime.Seconds + _freaquency;
                offset = new Vector2(Host.Random.Range(-1f, 1f), Host.Random.Range(-1f, 1f)) * _shakingAmplitude;
            }
            if (_child != null && _child.Owner.IsAlive)
            {
                var light = Transform.Position;
                var goal = new Vector3(light.X + offset.X, light.Y + offset.Y, 0);
                var here = _child.Position;
                var velocity = Vector3.Zero;
                var next = CameraController.SmoothDamp(new Vector3(here.X, here.Y, 0), goal, ref velocity, _shakingSpeed, GameTime.Delta);
                _child.Position = new Vector3(next.X, next.Y, 0);
            }
            yield return null;
        }
    }
}
