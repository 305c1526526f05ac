using System.Collections;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Drawing;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Environment;

/// <summary>
/// The forest edge's light set-piece, started when a character walks in: the camera turns to the hunter, the
/// characters stand still and the dawn glow grows while the guiding light sweeps in. Once per level visit.
/// </summary>
public class EdgeOfForestLight : Component
{
    /// <summary>Range of the glow when the level starts, world units.</summary>
    public const float StartRange = 20f;
    public const float targetRange = 35f;
    /// <summary>Range growth, world units per second.</summary>
    public const float speed = 2f;
    /// <summary>Seconds between the glow's full range and the end of its animation.</summary>
    private const float SettleSeconds = 1f;

    public Light2D? lightPoint;
    public Transform? _hunterCameraTransform;
    public SceneObject? _camera;
    public ForestEdgeLightBehaviour? _forestLight;
    public event Action? StartLightAnim;
    public event Action? EndLightAnim;
    // Every character's entry started the whole sweep again (the companion's too); the set-piece plays once.
    private bool _fired;

    public ForestEdgeLightBehaviour? ForestLight => _forestLight;

    /// <summary>The sweep has started in this visit of the level.</summary>
    public bool HasFired => _fired;

    protected override void OnStarted()
    {
        if (lightPoint != null) lightPoint.Radius = StartRange;
    }

    protected override void OnTriggerEntered(Collider2D other)
    {
        if (_fired || !Character.CollisionIsCharacter(other)) return;
        _fired = true;
        StartRoutine(StartLightning());
    }

    private IEnumerator StartLightning()
    {
        var controller = _camera?.Get<CameraController>();
        if (controller != null && _hunterCameraTransform != null) controller.SetNewCameraTarget(_hunterCameraTransform);
        if (_forestLight.Alive()) _forestLight!.StartLightCutscene();
        Character.CanMoveToBoth = false;
        StartLightAnim?.Invoke();
        while (lightPoint != null && lightPoint.IsAlive && lightPoint.Radius < targetRange)
        {
            lightPoint.Radius += speed * GameTime.Delta;
            yield return null;
        }
        yield return Wait.Seconds(SettleSeconds);
        EndLightAnim?.Invoke();
    }
}
