using System.Collections;
using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Injection;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Environment;

/// <summary>
/// The forest edge's light cutscene: the guiding light walks its curve with the characters held still, picks the
/// hunter up at his waypoint (which puts Yselle down) and carries him away; at the curve's end all are free.
/// </summary>
public class ForestEdgeLightBehaviour : Component
{
    public const string DebugKey = "F5";

    [Inject] protected Player? _player = null;
    public LightSpineWalker? _light;
    public BezierSpline? _bezie;
    public Hunter? _hunter;
    public MySpineWalker? _spine;
    public SceneObject? _camera;
    public LightWaypointTrigger? _hunterTrigger;
    private CameraController? _cameraController;
    public event Action? OnStartCutscene;
    public event Action? OnEndCutscene;
    public event Action? OnHunterPicked;
    private bool _started;
    private bool _picked;

    /// <summary>The cutscene has started in this visit of the level.</summary>
    public bool Started => _started;
    public bool HunterWasPicked => _picked;

    protected override void OnCreated()
    {
        if (_light != null) _light.Owner.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (Host.Input.WasPressed(DebugKey) && TestCameraTarget.IsAllowed) StartLightCutscene();
    }

    public void StartLightCutscene()
    {
        if (_started || _light == null) return;
        _started = true;
        _cameraController = _camera?.Get<CameraController>();
        Trace.Event("lightCutsceneStarted", ("name", Owner.Name));
        OnStartCutscene?.Invoke();
        Character.CanMoveToBoth = false;
        if (_bezie != null) _light.spline = _bezie;
        if (_hunterTrigger != null) _hunterTrigger.OnCollision += HunterPick;
        _light.OnFinish += EndLightCutscene;
        _light.Owner.SetActive(true);
    }

    private void HunterPick(LightWaypointTrigger trigger)
    {
        if (_picked) return;
        _picked = true;
        Trace.Event("hunterPicked", ("name", Owner.Name));
        OnHunterPicked?.Invoke();
        if (_spine.Alive()) _spine!.Enabled = false;
        if (!_hunter.Alive() || _light == null) return;
        if (_hunter!._rigidbody != null)
        {
            _hunter._rigidbody.BodyKind = BodyKind.Kinematic;
            _hunter._rigidbody.Velocity = Vector2.Zero;
            // A body in the world writes its own pose back into his transform and would hold him where he stood.
            _hunter._rigidbody.Enabled = false;
        }
        _hunter.IsLockMove = true;
        _hunter.Enabled = false;
        _hunter.Transform.SetParent(_light.Transform);
        StartRoutine(DrawIntoTheLight(_hunter.Transform));
    }

    /// <summary>Where the light holds the hunter, relative to it: just under its centre.</summary>
    private static readonly Vector3 HeldAt = new(0, -0.9f, 0);
    /// <summary>Seconds the hunter takes to rise into the light.</summary>
    private const float RiseSeconds = 0.8f;

    // Wherever he stood, he is drawn up into the light rather than hanging off it at a distance.
    private IEnumerator DrawIntoTheLight(Transform hunter)
    {
        var from = hunter.LocalPosition;
        for (var t = 0f; t < RiseSeconds && hunter.Owner.IsAlive && hunter.Parent == _light?.Transform; t += GameTime.Delta)
        {
            var k = t / RiseSeconds;
            hunter.LocalPosition = Vector3.Lerp(from, HeldAt, k * k * (3 - 2 * k));
            yield return null;
        }
        if (hunter.Owner.IsAlive && hunter.Parent == _light?.Transform) hunter.LocalPosition = HeldAt;
    }

    public void EndLightCutscene()
    {
        Character.CanMoveToBoth = true;
        if (_cameraController.Alive()) _cameraController!.CameraToCharacter();
        if (_hunterTrigger != null) _hunterTrigger.OnCollision -= HunterPick;
        if (_light != null) _light.OnFinish -= EndLightCutscene;
        Trace.Event("lightCutsceneEnded", ("name", Owner.Name));
        OnEndCutscene?.Invoke();
    }

    protected override void OnDestroyed()
    {
        if (_hunterTrigger != null) _hunterTrigger.OnCollision -= HunterPick;
        if (_light != null) _light.OnFinish -= EndLightCutscene;
    }
}
