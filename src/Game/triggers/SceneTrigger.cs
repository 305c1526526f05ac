using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Injection;
using OrrinTulla.Game.Collect;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Triggers;

/// <summary>
/// The exit of a level. In single play it loads <see cref="scene"/> as soon as Orrin arrives; in a room the
/// first character to arrive says its line, and once both are inside the client playing Orrin tells both clients
/// to load.
/// </summary>
public class SceneTrigger : BothPlayersTrigger
{
    public const string TransferCall = "TransferToTriggeredScene";
    private const string TalkMethod = "StartTalking";
    /// <summary>Seconds after Tulla stepped out of the zone during which Orrin's phone may still have seen her inside.</summary>
    private const float LeftZoneGrace = 1f;
    /// <summary>Metres beyond the zone that Tulla may stand here while Orrin's phone, whose copy of her is eased to her stream, sees her inside.</summary>
    private const float LocalSlack = 1f;
    /// <summary>Metres beyond the zone that Orrin may still be on this phone, whose copy of him lags his own.</summary>
    private const float PartnerLagSlack = 3f;

    [Inject] public Player? character;
    public AllScenes scene;
    /// <summary>Dialogue trigger for Orrin's line when he arrives alone; may be empty.</summary>
    public Component? orrinReplica;
    /// <summary>Dialogue trigger for Tulla's line when she arrives alone; may be empty.</summary>
    public Component? tullaReplica;
    public bool loading;
    /// <summary>The next level follows on at once, with no loading screen (the forest edge onto the ship).</summary>
    public bool withoutLoadScreen;
    private NetworkView? _view;
    private double _tullaLeftAt = double.NegativeInfinity;
    /// <summary>Both were in the zone while a collectible was found and not yet through its collection: the load waits for it.</summary>
    private bool _waitingForCollectible;

    protected override void OnCreated() => _view = Get<NetworkView>();

    protected override void PlayerEnteredZone(Character character) => TryLoadScene(character);

    protected override void PlayerLeaveZone(Character character)
    {
        if (!character.isOrrin) _tullaLeftAt = GameTime.Seconds;
    }

    public void TryLoadScene(Character arrived)
    {
        if (!Lobby.Multiplayer)
        {
            // The companion's arrival plays no part in single play.
            if (arrived == Character.Orrin) TransferToTriggeredScene();
            return;
        }

        if (!BothPlayersInZone())
        {
            StartSeplica(OrrinInZone);
            return;
        }
        if (Installer.Character != CharacterEnum.Orrin) return;
        // A found collectible floats after its finder, who may carry it into the exit ahead of the partner: leaving
        // now would take it away uncollected, or cut its dialogue and cutscene short.
        if (Collectible.SmthIsFounded != null)
        {
            if (!_waitingForCollectible) Log.Debug($"Exit '{Name}' waits for the found collectible '{Collectible.SmthIsFounded.Name}'");
            _waitingForCollectible = true;
            return;
        }
        OrderLoad();
    }

    protected override void OnFrame()
    {
        base.OnFrame();
        if (!_waitingForCollectible || Collectible.SmthIsFounded != null) return;
        _waitingForCollectible = false;
        if (Lobby.Multiplayer && OrrinInZone && TullaInZone && Installer.Character == CharacterEnum.Orrin) OrderLoad();
    }

    private void OrderLoad()
    {
        if (_view.Alive()) _view!.CallAll(TransferCall);
        else
        {
            Log.Error($"SceneTrigger on '{Name}' has no network view; loading here only");
            TransferToTriggeredScene();
        }
    }

    public void StartSeplica(bool isOrrin)
    {
        var replica = isOrrin ? orrinReplica : tullaReplica;
        if (!replica.Alive()) return;
        RemoteCalls.InvokeLocal(replica!.Owner, TalkMethod, Array.Empty<object?>());
    }

    /// <summary>Remote-callable: loads the next level once.</summary>
    [RemoteCall]
    public void TransferToTriggeredScene()
    {
        if (NetworkView.IsRemoteCall && PartnerMayNotLeave() is { } why)
        {
            NetworkView.RefuseRemote(TransferCall, Name, why);
            return;
        }
        if (loading) return;
        loading = true;
        if (withoutLoadScreen) TriggerLoads.LoadWithoutLoadScreen(scene);
        else TriggerLoads.Load(scene);
        Log.Debug("LOADING");
    }

    /// <summary>
    /// The rule of the exit as this phone can check it when the other phone orders the load: only the phone playing
    /// Orrin orders it, Tulla (played here) is in the zone or has only just left it, and Orrin is at least near it.
    /// </summary>
    private string? PartnerMayNotLeave()
    {
        if (Installer.Character == CharacterEnum.Orrin) return "only the phone playing Orrin leaves by an exit, and that is this one";
        var tulla = Character.Tulla;
        var tullaHere = tulla.Alive() && (System.Numerics.Vector3.Distance(Transform.Position, tulla!.Transform.Position) < DistanceToCenter + LocalSlack
            || GameTime.Seconds - _tullaLeftAt < LeftZoneGrace);
        if (!tullaHere) return "Tulla is not at the exit";
        var orrin = Character.Orrin;
        if (!orrin.Alive() || System.Numerics.Vector3.Distance(Transform.Position, orrin!.Transform.Position) >= DistanceToCenter + PartnerLagSlack)
            return "Orrin is not at the exit";
        return null;
    }
}
