using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.Injection;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Camera;

/// <summary>
/// The level camera: trails its target with a critically damped spring in the physics step and keeps the view
/// inside the level rectangle taken before its first frame.
/// </summary>
public class CameraController : Component
{
    /// <summary>Smoothing time of the follow, in seconds.</summary>
    public const float DefaultCameraSpeed = 0.3f;

    [Inject] private Player? character = null;
    public Transform? Target;
    public float CameraSpeed = DefaultCameraSpeed;
    private float _xMin, _xMax, _yMin, _yMax;
    private BorderBox _levelBounds;
    private Vector3 _currentVelocity;
    private float _offsetZ;
    private ViewCamera? _camera;

    /// <summary>Follows <paramref name="transform"/> from the next physics step on.</summary>
    public void SetNewCameraTarget(Transform? transform) => Target = transform;

    /// <summary>Follows the local character again.</summary>
    public void CameraToCharacter() => Target = character.Alive() ? character!.Transform : null;

    protected override void OnStarted()
    {
        Target = character.Alive() ? character!.Transform : null;
        _camera = Get<ViewCamera>();
        _offsetZ = Transform.Position.Z - (Target?.Position.Z ?? 0);
        _levelBounds = CameraBorders.Bounds;
        var h = _camera?.Size ?? 0;
        var w = h * (_camera?.Aspect ?? 0);
        _xMin = _levelBounds.min.X + w;
        _xMax = _levelBounds.max.X - w;
        _yMin = _levelBounds.min.Y + h;
        _yMax = _levelBounds.max.Y - h;
        // A level narrower (or lower) than the view has no range to follow in: the view stays centred on it.
        if (_xMin > _xMax) _xMin = _xMax = (_levelBounds.min.X + _levelBounds.max.X) / 2;
        if (_yMin > _yMax) _yMin = _yMax = (_levelBounds.min.Y + _levelBounds.max.Y) / 2;
    }

    protected override void OnPhysicsStep()
    {
        if (!Target.Alive()) return;
        var t = Target!.Position;
        var goal = new Vector3(t.X, t.Y, t.Z + _offsetZ);
        var p = SmoothDamp(Transform.Position, goal, ref _currentVelocity, CameraSpeed, GameTime.Delta);
        if (_camera != null && _levelBounds.size.X > 0 && _levelBounds.size.Y > 0)
        {
            p.X = Clamp(p.X, _xMin, _xMax);
            p.Y = Clamp(p.Y, _yMin, _yMax);
        }
        Transform.Position = p;
    }

    /// <summary>Below the minimum gives the minimum, else above the maximum the maximum.</summary>
    private static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    /// <summary>Critically damped spring toward <paramref name="goal"/> with no speed limit.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 goal, ref Vector3 velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - goal;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var result = goal + (change + temp) * exp;
        // Never overshoot the goal.
        if (Vector3.Dot(goal - current, result - goal) > 0)
        {
            result = goal;
            velocity = Vector3.Zero;
        }
        return result;
    }
}
