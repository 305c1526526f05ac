/*
 * Drives the ship's light scene as a chain of callbacks, each step waiting for an outside signal.
 * The finished CoinShip video reveals the light, still paused, and starts the dialogue;
 * EndDialogue then takes movement from the characters and lets the light walk; the light trigger's
 * collision gives movement and camera back. Performing links the last two steps: it is true only
 * between them, and the trigger handler does nothing without it.
 */
using OrrinTulla.Engine.Animation;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Injection;
using OrrinTulla.Game.Audio;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Story;

namespace OrrinTulla.Game.Environment;

/// <summary>
/// The ship's light sequence: after the ship's own cutscene a dialogue plays beside a paused light; when the
/// dialogue ends the characters are held while the camera watches the light walk to its trigger, then freed.
/// </summary>
public class ShipEnvironmentController : Component
{
    [Inject] protected Player? _player = null;
    public LightSpineWalker? _light;
    public SceneObject? _camera;
    private CameraController? _cameraController;
    public CutscenesManager? _sceneManager;
    public ShipSoundController? _sound;
    public DialogueHolder? _dialogue;
    public LightWaypointTrigger? _lightTrigger;

    public event Action? OnPerformance;
    public event Action? OnEndPerformance;

    public bool Performing { get; private set; }

    protected override void OnCreated()
    {
        if (_light != null) _light.Owner.SetActive(false);
        if (_sceneManager != null) _sceneManager.videoIsFinished += EndCutscene;
        if (_lightTrigger != null) _lightTrigger.OnCollision += OnLightTrigger;
    }

    private void EndCutscene(CollectibleType type)
    {
        // Videos of other types return before the unsubscribe below, so the handler stays attached
        // until the ship's own one ends.
        if (type != CollectibleType.CoinShip) return;
        if (_sceneManager != null) _sceneManager.videoIsFinished -= EndCutscene;
        if (_camera != null && _camera.IsAlive)
        {
            var animator = _camera.Get<Animator>();
            if (animator != null) animator.Enabled = false;
            _camera.Transform.Rotation = 0f;
        }
        if (_sound.Alive())
        {
            _sound!.StopBackgroundSFXMusic();
            // A sound config of another type makes the cast yield null, and null is then passed on
            // as the new background.
            _sound.ChangeBackgroundMusic((_sound.SoundConfig as ShipSoundConfig)?.ChangedBackground);
        }
        Trace.Event("shipLightShown");
        if (_light != null)
        {
            // Pausing comes before activation so the light does not become active while still free
            // to walk.
            _light._isPause = true;
            _light.Owner.SetActive(true);
        }
        if (_dialogue.Alive()) _dialogue!.StartTalking();
    }

    /// <summary>Goes on with the sequence once the ship's dialogue is read; called from the level's event list.</summary>
    public void EndDialogue()
    {
        // Without a light nothing would walk to the trigger that ends the hold, so this returns
        // before movement is taken away.
        if (Performing || _light == null) return;
        Performing = true;
        _cameraController = _camera?.Get<CameraController>();
        Trace.Event("shipPerformanceStarted");
        OnPerformance?.Invoke();
        if (_player.Alive()) _player!.CanMove = false;
        Character.CanMoveToBoth = false;
        if (_cameraController.Alive()) _cameraController!.SetNewCameraTarget(_light.Transform);
        _light._isPause = false;
    }

    private void OnLightTrigger(LightWaypointTrigger trigger)
    {
        // A collision outside the performance keeps the subscription, so a later one can still end
        // the sequence.
        if (!Performing) return;
        Performing = false;
        if (_player.Alive()) _player!.CanMove = true;
        Character.CanMoveToBoth = true;
        if (_cameraController.Alive()) _cameraController!.CameraToCharacter();
        if (_lightTrigger != null) _lightTrigger.OnCollision -= OnLightTrigger;
        Trace.Event("shipPerformanceEnded");
        OnEndPerformance?.Invoke();
    }

    /// <summary>
    /// Handlers may already be gone by now; removing an absent one has no effect.
    /// </summary>
    protected override void OnDestroyed()
    {
        if (_sceneManager != null) _sceneManager.videoIsFinished -= EndCutscene;
        if (_lightTrigger != null) _lightTrigger.OnCollision -= OnLightTrigger;
    }
}
