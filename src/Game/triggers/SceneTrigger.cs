using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Injection;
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

    [Inject] public Player? character;
    public AllScenes scene;
    /// <summary>Dialogue trigger for Orrin's line when he arrives alone; may be empty.</summary>
    public Component? orrinReplica;
    /// <summary>Dialogue trigger for Tulla's line when she arrives alone; may be empty.</summary>
    public Component? tullaReplica;
    public bool loading;
    private NetworkView? _view;

    protected override void OnCreated() => _view = Get<NetworkView>();

    protected override void PlayerEnteredZone(Character character) => TryLoadScene(character);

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
        if (loading) return;
        loading = true;
        TriggerLoads.Load(scene);
        Log.Debug("LOADING");
    }
}
