/*
 * Runs a one-time cutscene in which a light travels along a curve and carries a rock part of the
 * way. It starts from the nightmare controller's event or a debug key, freezes the characters,
 * turns the camera to the light and only then activates it. From there the light's own progress
 * drives everything: two waypoint triggers call RockPick and RockLeave, and OnFinish calls
 * EndLightCutscene, which gives control back. Three flags that are set once and not cleared keep
 * each stage from repeating.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Injection;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Nightmare;

namespace OrrinTulla.Game.Environment;

/// <summary>
/// The cave's light cutscene, once every nightmare of the level is passed: the light walks its curve with the
/// characters held still and the camera on it, takes the rock at one waypoint and sets it down at another.
/// </summary>
public class CaveLightBehaviour : Component
{
    public const string DebugKey = "F5";

    [Inject] protected Player? _player = null;
    public LightSpineWalker? _light;
    public BezierSpline? _bezie;
    public SceneObject? _rock;
    private Transform? _rockParent;
    public SceneObject? _camera;
    public LightWaypointTrigger? _rockPickTrigger;
    public LightWaypointTrigger? _rockLeaveTrigger;
    private CameraController? _cameraController;
    public event Action? OnStartCutscene;
    public event Action? OnEndCutscene;
    public NightmareController? _nightmare;
    private bool _started;
    /// <summary>
    /// Set in the order started, picked, left; RockLeave refuses to act unless the rock was picked
    /// first.
    /// </summary>
    private bool _picked;
    private bool _left;

    public bool Started => _started;
    public bool RockPicked => _picked;
    public bool RockLeft => _left;

    protected override void OnCreated()
    {
        // The light stays inactive until the cutscene, so it does not set off along its curve when
        // the level loads.
        if (_light != null) _light.Owner.SetActive(false);
        if (_nightmare != null) _nightmare.AllPassNightmare += StartLightCutscene;
    }

    protected override void OnDestroyed()
    {
        if (_nightmare != null) _nightmare.AllPassNightmare -= StartLightCutscene;
        Unhook();
    }

    protected override void OnFrame()
    {
        // The key is read first, and works only where TestCameraTarget allows it.
        if (Host.Input.WasPressed(DebugKey) && TestCameraTarget.IsAllowed) StartLightCutscene();
    }

    public void StartLightCutscene()
    {
        // A light walks its curve once in its life: a second start would leave everyone frozen.
        if (_started || _light == null) return;
        _started = true;
        // Without a camera object this stays null and the cutscene runs with the view unchanged.
        _cameraController = _camera?.Get<CameraController>();
        Trace.Event("lightCutsceneStarted", ("name", Owner.Name));
        // Listeners run before the player is frozen and before the light is active.
        OnStartCutscene?.Invoke();
        if (_player.Alive()) _player!.CanMove = false;
        // A static switch, so it reaches characters other than the injected player and must be
        // turned back on at the end.
        Character.CanMoveToBoth = false;
        if (_bezie != null) _light.spline = _bezie;
        if (_cameraController.Alive()) _cameraController!.SetNewCameraTarget(_light.Transform);
        if (_rockPickTrigger != null) _rockPickTrigger.OnCollision += RockPick;
        if (_rockLeaveTrigger != null) _rockLeaveTrigger.OnCollision += RockLeave;
        _light.OnFinish += EndLightCutscene;
        // Activated last, so the curve and all handlers are in place before the light can reach a
        // waypoint or finish.
        _light.Owner.SetActive(true);
    }

    private void RockPick(LightWaypointTrigger trigger)
    {
        if (_picked || !_rock.Alive() || _light == null) return;
        _picked = true;
        // Remembered before the parent changes, so that RockLeave can return the rock to its old
        // place in the hierarchy.
        _rockParent = _rock!.Transform.Parent;
        var collider = _rock.Get<Collider2D>();
        if (collider != null) collider.Enabled = false;
        var body = _rock.Get<Rigidbody2D>();
        // A body in the world writes its own pose back and would hold the rock where it lay.
        if (body != null) body.Enabled = false;
        // As a child of the light, the rock travels with it without any per-frame code here.
        _rock.Transform.SetParent(_light.Transform);
        Log.Debug("picked");
        Trace.Event("rockPicked", ("name", Owner.Name));
    }

    private void RockLeave(LightWaypointTrigger trigger)
    {
        // Touching the second waypoint without the rock, or again after setting it down, does
        // nothing.
        if (!_picked || _left || !_rock.Alive()) return;
        _left = true;
        _rock!.Transform.SetParent(_rockParent);
        Log.Debug("droped");
        Trace.Event("rockLeft", ("name", Owner.Name));
    }

    public void EndLightCutscene()
    {
        if (_player.Alive()) _player!.CanMove = true;
        Character.CanMoveToBoth = true;
        if (_cameraController.Alive()) _cameraController!.CameraToCharacter();
        // Handlers go before listeners hear of the end, so a further OnFinish cannot run this
        // method again.
        Unhook();
        Trace.Event("lightCutsceneEnded", ("name", Owner.Name));
        OnEndCutscene?.Invoke();
        if (_light != null) _light.Owner.SetActive(false);
    }

    /// <summary>
    /// Called both at the end of the cutscene and on destruction. Removing a handler that is not
    /// attached does nothing, so either call may come first or without a start.
    /// </summary>
    private void Unhook()
    {
        if (_rockPickTrigger != null) _rockPickTrigger.OnCollision -= RockPick;
        if (_rockLeaveTrigger != null) _rockLeaveTrigger.OnCollision -= RockLeave;
        if (_light != null) _light.OnFinish -= EndLightCutscene;
    }
}
