using OrrinTulla.Engine.Animation;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Environment;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Flow;

/// <summary>
/// Puts the forest edge's earthquake set-piece back to its start without a reload (the ground, the target, the
/// dialogue zone, the hunter's path and place), and offers a full reload of the level (F1 as a debug key).
/// </summary>
public class RestartForestEdgeLevel : Component
{
    public const string ReloadKey = "F1";
    public const string EarthquakeStartState = "Earthquake_Start";

    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public RestartForestEdgeLevel? Instance;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    /// <summary>The first one created while none is live.</summary>
    public static RestartForestEdgeLevel? Instance => Statics.Instance.Alive() ? Statics.Instance : null;

    public Animator? _forestGroundAnim;
    public BoxCollider2D? _dialogueCollider;
    public MySpineWalker? _spineWalker;
    public Transform? _hunter;
    public Transform? _hunterStartPosition;
    public SceneObject? _target;
    private NetworkView? _networkView;

    protected override void OnCreated()
    {
        if (Instance == null) Statics.Instance = this;
    }

    protected override void OnStarted() => _networkView = Get<NetworkView>();

    protected override void OnFrame()
    {
        if (Host.Input.WasPressed(ReloadKey) && TestCameraTarget.IsAllowed) RestartLevel();
    }

    public void RestartLevel() => ScenesManager.LoadScene(AllScenes.ForestEdge);

    public void Restart()
    {
        if (_forestGroundAnim != null)
        {
            _forestGroundAnim.Play(EarthquakeStartState, 0f);
            _forestGroundAnim.Enabled = false;
        }
        if (_target != null) _target.SetActive(false);
        if (_dialogueCollider != null) _dialogueCollider.Enabled = true;
        if (_spineWalker.Alive()) _spineWalker!.ToProgressPosition(0f);
        if (_hunter.Alive() && _hunterStartPosition.Alive()) _hunter!.Position = _hunterStartPosition!.Position;
    }

    /// <summary>Loads the active scene afresh; nothing in the game sends it.</summary>
    [RemoteCall]
    public void CloseScene()
    {
        if (NetworkView.IsRemoteCall)
        {
            NetworkView.RefuseRemote(nameof(CloseScene), Owner.Name, "the scene is reloaded only by its own client");
            return;
        }
        var name = Owner.Scene.Name;
        Host.Scenes.Load(name);
    }
}
