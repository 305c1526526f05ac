using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Physics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Triggers;

/// <summary>A failure zone: a player's character that enters it reloads the level, on both clients in a room.</summary>
public class FailSceneTrigger : Component
{
    /// <summary>Metres from the zone within which a character counts as falling into it, since each phone's copy of the other lags.</summary>
    private const float FallLagSlack = 6f;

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
        if (NetworkView.IsRemoteCall && !ACharacterIsAtTheZone())
        {
            NetworkView.RefuseRemote(SceneTrigger.TransferCall, Name, "no character is at this failure zone");
            return;
        }
        if (_collider != null) _collider.Enabled = false;
        if (loading) return;
        loading = true;
        TriggerLoads.Reload();
        Log.Debug("ReLOADING");
    }

    /// <summary>The other phone reloads by this zone only when a character, ours or its own as seen here, is at it.</summary>
    private bool ACharacterIsAtTheZone()
    {
        if (_collider == null) return true;
        var bounds = _collider.Bounds;
        foreach (var c in new[] { Character.Orrin, Character.Tulla })
        {
            if (!c.Alive()) continue;
            var p = new System.Numerics.Vector2(c!.Transform.Position.X, c.Transform.Position.Y);
            var nearest = System.Numerics.Vector2.Clamp(p, bounds.Min, bounds.Max);
            if (System.Numerics.Vector2.Distance(p, nearest) <= FallLagSlack) return true;
        }
        return false;
    }
}
