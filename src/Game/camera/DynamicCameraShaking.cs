/*
 * Swings the camera's size up and down around a centre zoom, and moves that centre as characters
 * enter and leave trigger areas. Enabling resets both zooms to the start value, subscribes to the
 * configured triggers and starts the routine that does the swinging; disabling stops it and
 * unsubscribes. The trigger handlers write only _centerZoom, which the running routine reads when
 * it next turns.
 */
using System.Collections;
using System.Globalization;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Game.Triggers;

namespace OrrinTulla.Game.Camera;

/// <summary>Makes the view pulse: the camera's size swings around a centre that trigger areas move.</summary>
public class DynamicCameraShaking : Component
{
    public ViewCamera? _camera;
    public DymanicCameraConfig _config = new();
    public float _currentZoom;
    public float _centerZoom;
    private Routine? _shakingCoroutine;

    public bool IsShaking { get; private set; }
    public float CenterZoom => _centerZoom;
    public float CurrentZoom => _currentZoom;

    protected override void OnEnabled()
    {
        if (_camera == null || !_camera.IsAlive)
        {
            Log.Debug("Camera == null");
            _camera = Get<ViewCamera>();
        }
        _currentZoom = _centerZoom = _config.StartZoom;
        foreach (var entry in _config.TriggerConfigs)
        {
            if (entry?.Trigger == null) continue;
            entry.Trigger.OnEnter += OnEnter;
            entry.Trigger.OnExit += OnExit;
        }
        StartShaking();
    }

    protected override void OnDisabled()
    {
        StopShaking();
        foreach (var entry in _config.TriggerConfigs)
        {
            if (entry?.Trigger == null) continue;
            entry.Trigger.OnEnter -= OnEnter;
            entry.Trigger.OnExit -= OnExit;
        }
    }

    public void StartShaking()
    {
        // Keeps it to one routine at a time: a second one would move _currentZoom twice per wait.
        if (IsShaking) return;
        IsShaking = true;
        _shakingCoroutine = StartRoutine(ShackingCoroutine());
    }

    public void StopShaking()
    {
        if (!IsShaking) return;
        IsShaking = false;
        StopRoutine(_shakingCoroutine);
        _shakingCoroutine = null;
    }

    /// <summary>Stops the swing and puts the camera back at the start zoom; <see cref="StartShaking"/> swings on from there.</summary>
    public void BackToStartZoom()
    {
        // Stopping first matters: a running routine would keep its old target, and the next
        // StartShaking would return early.
        StopShaking();
        _currentZoom = _centerZoom = _config.StartZoom;
        if (_camera != null && _camera.IsAlive) _camera.Size = _currentZoom;
    }

    private IEnumerator ShackingCoroutine()
    {
        // With a centre of 5 and a ZoomStep of 0.5 the size climbs past 5.5, then falls past 4.5.
        // If the centre becomes 7 on the way down, it still falls past 4.5 before heading for 7.5.
        var target = _centerZoom + _config.ZoomStep;
        var increasing = true;
        while (IsShaking)
        {
            // The target moves only at a turn, so a new centre shows from the next turn on.
            if (increasing && _currentZoom > target)
            {
                increasing = false;
                target = _centerZoom - _config.ZoomStep;
            }
            else if (!increasing && _currentZoom < target)
            {
                increasing = true;
                target = _centerZoom + _config.ZoomStep;
            }
            // One frame's worth of change is applied per wait, so a longer Frequency also slows
            // the swing.
            var change = _config.IncreasingSpeed * GameTime.Delta;
            _currentZoom += increasing ? change : -change;
            if (_camera != null && _camera.IsAlive) _camera.Size = _currentZoom;
            yield return Wait.Seconds(_config.Frequency);
        }
    }

    public void OnEnter(PlayerTrigget trigger)
    {
        Log.Debug("Trigger rrrrr= " + trigger.Owner.Name);
        // Where several entries share a trigger, the first one in the list decides the zoom.
        var entry = _config.TriggerConfigs.FirstOrDefault(c => c?.Trigger == trigger);
        if (entry == null) return;
        _centerZoom = entry.ZoomValue;
        Log.Debug("Trigger = " + entry.ZoomValue.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Leaves _currentZoom alone, so the view returns at the swing's own pace instead of jumping.
    /// </summary>
    public void OnExit(PlayerTrigget trigger) => _centerZoom = _config.StartZoom;
}
