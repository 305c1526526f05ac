using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Triggers;

/// <summary>A failure zone: a player's character that enters it reloads the level, on both clients in a room.</summary>
public class FailSceneTrigger : Component
{
    public NetworkView? networkView;
    private Collider2D? _collider;
    public bool loading;

    protected override void OnStarted()
    {
        loading = false;
        _collider = Get<Collider2D>();
        if (_collider != null) _collider.Enabled = true;
        else Log.Error($"FailSceneTrigger on '{Name}' has no collider");
    }

    protected override void OnTriggerEntered(Collider2D other)
    {
        if (!other.Owner.Has<Player>() || loading) return;
        if (!Lobby.Multiplayer)
        {
            TransferToTriggeredScene();
            return;
        }
        var view = networkView.Alive() ? networkView : Get<NetworkView>();
        if (view != null) view.CallAll(SceneTrigger.TransferCall);
        else TransferToTriggeredScene();
    }

    /// <summary>Remote-callable: reloads the level once.</summary>
    [RemoteCall]
    public void TransferToTriggeredScene()
    {
        if (_collider != null) _collider.Enabled = false;
        if (loading) return;
        loading = true;
        TriggerLoads.Reload();
        Log.Debug("ReLOADING");
    }
}
