using System.Collections;
using System.Numerics;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Injection;
using OrrinTulla.Engine.Storage;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Save;
using OrrinTulla.Game.Story;
using OrrinTulla.Game.Triggers;

namespace OrrinTulla.Game.Collect;

/// <summary>
/// A story collectible. Alone, Orrin collects it as soon as he reaches it. In a room the first character to reach
/// it finds it: the camera turns to it, a find dialogue plays and it floats after the finder until the other
/// character comes near too; then it is collected. Collecting hides it and fires <see cref="OnCollect"/>; when its
/// own dialogue ends, the level's manager plays its type's cutscene.
/// </summary>
public class Collectible : BothPlayersTrigger
{
    public const string SaveKey = SaveData.COLLECTIBLES_FOUND;

    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public Collectible? SmthIsFounded;
    }

    /// <summary>The one collectible found (following a character) or whose cutscene runs; a destroyed one counts as none.</summary>
    public static Collectible? SmthIsFounded
    {
        get => Statics.SmthIsFounded.Alive() ? Statics.SmthIsFounded : null;
        set => Statics.SmthIsFounded = value;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    [Inject] private CameraController? cameraController = null;
    public CollectibleManager? collectibleManager;
    public CollectibleType MyType;
    public DialogueTrigger? dialogueTrigger;
    public DialogueTrigger? tullaFind;
    public DialogueTrigger? orrinFind;
    public AuthoredEvent OnCollect = new();
    /// <summary>Offset from the finder at which a found collectible hovers, world units.</summary>
    public Vector3 waitingPos = new(-0.2f, 0.33f, 0);
    /// <summary>Follow rate, per second.</summary>
    public float speed = 1f;
    public Routine? followPlayer;
    private IEnumerator? _followSequence;

    public bool IsFollowing => followPlayer is { IsDone: false };

    /// <summary>Metres beyond the zone that the partner's character may be here when its client collects: its copy trails it.</summary>
    private const float PartnerLagSlack = 3f;

    private bool _collected;
    private NetworkView? _view;

    /// <summary>It was collected on this client (here or on the partner's, which told this one).</summary>
    public bool IsCollected => _collected;

    // Each client judges the zone on its own copies, which are a little apart: the client that sees the
    // collection tells the other, so both collect it once and record the same finds.
    protected override void OnCreated() => _view = networkView.Alive() ? networkView : Get<NetworkView>() ?? Add<NetworkView>();

    protected override void OnStarted()
    {
        if (IsRecorded(MyType)) Owner.SetActive(false);
        if (dialogueTrigger != null) dialogueTrigger.finishAction = StartCollectibleEvent;
        CollectibleArgs.CollectiblesPosition[MyType] = Transform;
    }

    protected override void PlayerEnteredZone(Character character)
    {
        var found = SmthIsFounded;
        if (found != null && found != this) return;
        if (character.isOrrin) CollectibleArgs.IsOrrinTrigger = true;
        else CollectibleArgs.IsTullaTrigger = true;

        if (!Lobby.Multiplayer)
        {
            if (character.isOrrin) Collect();
            return;
        }
        if (BothPlayersInZone() && IsFollowing)
        {
            Collect();
            return;
        }
        Transform.Rotation = 0;
        if (IsFollowing) return;
        if (cameraController.Alive()) cameraController!.SetNewCameraTarget(Transform);
        Trace.Event("collectibleFound", ("type", MyType), ("by", character.isOrrin ? "Orrin" : "Tulla"));
        FindObjDialodue();
        FollowPlayer(character.Owner);
        followPlayer = StartRoutine(_followSequence!);
        SmthIsFounded = this;
    }

    /// <summary>Starts the collect dialogue; the level's <see cref="OnCollect"/> list calls it.</summary>
    public void CollectibleDialogue()
    {
        if (dialogueTrigger.Alive()) dialogueTrigger!.StartTalking();
        else StartCollectibleEvent();
    }

    public void FindObjDialodue()
    {
        var trigger = OrrinInZone ? orrinFind : tullaFind;
        if (trigger.Alive()) trigger!.StartTalking();
    }

    public void StartCollectibleEvent()
    {
        CollectibleArgs.TempCollectibleType = MyType;
        Record(MyType);
        if (collectibleManager.Alive()) collectibleManager!.StartEvent(MyType);
        else
        {
            Log.Error($"Collectible '{Owner.Name}' has no collectible manager");
            NullSmthIsFounded();
        }
    }

    public void NullSmthIsFounded() => SmthIsFounded = null;

    public void FollowPlayer(SceneObject player) => _followSequence = Follow(player);

    private IEnumerator Follow(SceneObject player)
    {
        while (true)
        {
            if (player.IsAlive)
            {
                var target = player.Transform.Position + waitingPos;
                Transform.Position = Vector3.Lerp(Transform.Position, target, speed * GameTime.Delta);
            }
            yield return null;
        }
    }

    private void Collect()
    {
        if (Lobby.Multiplayer && _view.Alive()) _view!.CallAll(nameof(Collected));
        else Collected();
    }

    /// <summary>
    /// Remote-callable: collects it on this client, once. In a room it is sent to All by the client that saw both
    /// characters reach it, so the partner's client collects it at the same moment even where its copies are not
    /// quite there yet.
    /// </summary>
    [RemoteCall]
    public void Collected()
    {
        if (_collected) return;
        if (NetworkView.IsRemoteCall && !PartnerNear())
        {
            NetworkView.RefuseRemote(nameof(Collected), Name, "the partner's character is not at it");
            return;
        }
        _collected = true;
        // Recorded at once: a level left during its dialogue (an exit in a room) still counts the find.
        Record(MyType);
        if (Lobby.Multiplayer)
        {
            // Both reached it, on the client that saw it, whether or not this client's copies have come in yet:
            // each player goes on to its own nightmare.
            CollectibleArgs.IsOrrinTrigger = true;
            CollectibleArgs.IsTullaTrigger = true;
            SmthIsFounded = this;
        }
        Trace.Event("collectibleCollected", ("type", MyType));
        OnCollect.Invoke();
        if (IsFollowing) StopRoutine(followPlayer);
        Owner.SetActive(false);
    }

    /// <summary>The character the other player plays is at it here too, give or take its copy's lag.</summary>
    private bool PartnerNear()
    {
        var partner = Installer.Character == CharacterEnum.Orrin ? Character.Tulla : Character.Orrin;
        return partner.Alive() && Vector3.Distance(Transform.Position, partner!.Transform.Position) < DistanceToCenter + PartnerLagSlack;
    }

    /// <summary>
    /// The collectible was found before in this mode of play: the stored key (as older saves have it) or the
    /// current progression record, so a room's finds and single play's stay apart.
    /// </summary>
    public static bool IsRecorded(CollectibleType type)
    {
        if (StoredSettings.Current.HasKey(SaveKey + type)) return true;
        return Lobby.instance?.LevelProgression.Current.HasCollectible(type) ?? false;
    }

    /// <summary>Records a collectible as found in the current progression record (single play's or the room's).</summary>
    public static void Record(CollectibleType type)
    {
        var lobby = Lobby.instance;
        if (lobby == null)
        {
            Log.Debug($"Collectible {type}: no lobby holds the progression; not recorded");
            return;
        }
        lobby.LevelProgression.Current.CollectCollectible(type);
    }
}
