using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;

namespace OrrinTulla.Game.Camera;

/// <summary>
/// A nightmare area's own camera: follows the character that runs the nightmare like the level camera, but only
/// once started with that character, and inside the area's own rectangle. It can be paused and resumed. Its
/// pulse (a zoom swing on the same camera, if any) starts afresh with every start and restart of the chase.
/// </summary>
public class NightmareCameraController : Component
{
    private Transform? _characterTransform;
    public Transform? Target;
    public float CameraSpeed = CameraController.DefaultCameraSpeed;
    private float _xMin, _xMax, _yMin, _yMax;
    public CameraBorders? _borders;
    private BorderBox _levelBounds;
    private Vector3 _currentVelocity;
    private float _offsetZ;
    private ViewCamera? _camera;
    private bool _isCameraEnable;
    /// <summary>The area camera's pulsing zoom; the one on this object when not set.</summary>
    public DynamicCameraShaking? _pulse;

    public bool IsCameraEnable => _isCameraEnable;

    /// <summary>Starts (or restarts) following <paramref name="character"/>, re-reading the area's rectangle.</summary>
    public void InitCamera(Transform character)
    {
        _characterTransform = Target = character;
        _camera = Get<ViewCamera>();
        _offsetZ = Transform.Position.Z - character.Position.Z;
        _levelBounds = _borders.Alive() ? _borders!.bounds : default;
        RestartPulse();
        Limits();
        _isCameraEnable = true;
    }

    /// <summary>The pulse swings again from its start zoom: a new run of the chase begins calm.</summary>
    private void RestartPulse()
    {
        if (!_pulse.Alive()) _pulse = Get<DynamicCameraShaking>();
        if (!_pulse.Alive() || !_pulse!.Enabled || !Owner.ActiveInHierarchy) return;
        _pulse.BackToStartZoom();
        _pulse.StartShaking();
    }

    /// <summary>Where the camera centre may go so the view stays in the area; taken again each step, as the pulse changes the view's size.</summary>
    private void Limits()
    {
        var h = _camera?.Size ?? 0;
        var w = h * (_camera?.Aspect ?? 0);
        _xMin = _levelBounds.min.X + w;
        _xMax = _levelBounds.max.X - w;
        _yMin = _levelBounds.min.Y + h;
        _yMax = _levelBounds.max.Y - h;
        // An area narrower (or lower) than the view keeps the view centred on it.
        if (_xMin > _xMax) _xMin = _xMax = (_levelBounds.min.X + _levelBounds.max.X) / 2;
        if (_yMin > _yMax) _yMin = _yMax = (_levelBounds.min.Y + _levelBounds.max.Y) / 2;
    }

    public void SetNewCameraTarget(Transform? transform) => Target = transform;

    public void CameraToCharacter() => Target = _characterTransform;

    public void EnableCamera() => _isCameraEnable = true;

    public void DisableCamera() => _isCameraEnable = false;

    protected override void OnPhysicsStep()
    {
        if (!_isCameraEnable || !Target.Alive()) return;
        var t = Target!.Position;
        var goal = new Vector3(t.X, t.Y, t.Z + _offsetZ);
        var p = CameraController.SmoothDamp(Transform.Position, goal, ref _currentVelocity, CameraSpeed, GameTime.Delta);
        if (_camera != null && _levelBounds.size.X > 0 && _levelBounds.size.Y > 0)
        {
            Limits();
            p.X = Math.Clamp(p.X, _xMin, _xMax);
            p.Y = Math.Clamp(p.Y, _yMin, _yMax);
        }
        Transform.Position = p;
    }
}
