using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.Camera;
using OrrinTulla.Game.Collect;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.States;

namespace OrrinTulla.Game.Nightmare;

/// <summary>
/// Runs a level's nightmare sequences: opens the local character's area, restarts it in place, brings the
/// character back to the collectible at its end and, in a room, holds each character until both have passed.
/// </summary>
public class NightmareController : Component
{
    public const string SetIsOrrinPassCall = "SetIsOrrinPass";
    public const string SetIsTullaPassCall = "SetIsTullaPass";
    public const string CharacterPassNightmareCall = "CharacterPassNightmare";
    public const string RestPVCall = "RestPV";

    // State of one running game: each host has its own, so two games in one process never share it.
    private sealed class HostStatics
    {
        public NightmareController? Instance;
    }

    private static HostStatics Statics => EngineHost.CurrentService<HostStatics>();

    public NightmareParentController? _orrinNightmare;
    public NightmareParentController? _tullaNightmare;
    public CameraBorders? _levelCameraBorders;
    public NetworkView? networkView;
    /// <summary>How many nightmares the level holds; 0 takes the count from the level's start trigger.</summary>
    public int _nightmaresInLevel;

    /// <summary>Every nightmare of the level is passed; raised once per visit.</summary>
    public event Action? AllPassNightmare;
    private bool _isOrrinPass;
    private bool _isTullaPass;
    private readonly HashSet<NightmaresEnum> _passed = new();
    private bool _allPassed;

    public static NightmareController? Instance
    {
        get => Statics.Instance;
        set => Statics.Instance = value;
    }

    public bool IsOrrinPass => _isOrrinPass;
    public bool IsTullaPass => _isTullaPass;
    public IReadOnlyCollection<NightmaresEnum> Passed => _passed;

    protected override void OnCreated()
    {
        if (!Instance.Alive()) Instance = this;
        if (networkView == null) networkView = Get<NetworkView>();
    }

    protected override void OnStarted()
    {
        // A collectible taken on an earlier visit (a restart, a fall, Continue) is hidden now and cannot start its
        // nightmare again: that nightmare counts as passed, or the way on would never open.
        var trigger = NightmareStartTrigger.Find(Owner.Scene);
        if (trigger == null) return;
        foreach (var row in trigger.nightmareTriggers)
            if (row != null && Collectible.IsRecorded(row.collectible)) _passed.Add(row.nightmare);
        if (_passed.Count > 0) Log.Debug($"NightmareController: {_passed.Count} nightmare(s) passed on an earlier visit");
        if (_passed.Count >= NightmaresInLevel && !_allPassed)
        {
            _allPassed = true;
            Trace.Event("allNightmaresPassed", ("count", _passed.Count));
            AllPassNightmare?.Invoke();
        }
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
        // Leaving mid-nightmare (menu, restart, partner gone, lost connection): the next level is no nightmare.
        if (NightmareManager.InNightmare)
        {
            Log.Debug("NightmareController: the level is left during a nightmare");
            NightmareManager.InNightmare = false;
        }
        ScenesManager.CancelNightmareReload();
    }

    private static bool LocalIs(CharacterEnum character) => Installer.Character == character;

    /// <summary>The collider belongs to this client's own character (in single play, Orrin).</summary>
    public static bool IsLocalCharacter(OrrinTulla.Engine.Physics.Collider2D other)
    {
        var local = Installer.Character == CharacterEnum.Tulla ? Character.Tulla : Character.Orrin;
        return local.Alive() && other.Owner == local!.Owner;
    }

    public virtual void StartNightmare()
    {
        if (CollectibleArgs.IsOrrinTrigger && LocalIs(CharacterEnum.Orrin) && _orrinNightmare.Alive())
        {
            if (!Lobby.Multiplayer) DeactivateTulla();
            Open(_orrinNightmare!, Character.Orrin);
        }
        if (CollectibleArgs.IsTullaTrigger && Lobby.Multiplayer && LocalIs(CharacterEnum.Tulla) && _tullaNightmare.Alive())
            Open(_tullaNightmare!, Character.Tulla);
    }

    private static void Open(NightmareParentController area, Character? character)
    {
        area.StartNightmare();
        if (area.PlayerStartPosition == null) return;
        Installer.startPosition = area.PlayerStartPosition.Position;
        MoveTo(character, Installer.startPosition);
    }

    private static void MoveTo(Character? character, System.Numerics.Vector3 position)
    {
        if (!character.Alive()) return;
        character!.Transform.Position = position;
        character.Velocity = System.Numerics.Vector2.Zero;
        DriftCorrection.Teleported(character);
    }

    public virtual void ReloadNightmare()
    {
        NightmareParentController? area = null;
        Character? character = null;
        if (CollectibleArgs.IsOrrinTrigger && LocalIs(CharacterEnum.Orrin)) (area, character) = (_orrinNightmare, Character.Orrin);
        else if (CollectibleArgs.IsTullaTrigger && Lobby.Multiplayer && LocalIs(CharacterEnum.Tulla)) (area, character) = (_tullaNightmare, Character.Tulla);
        if (!area.Alive()) return;
        if (area!.PlayerStartPosition != null) MoveTo(character, area.PlayerStartPosition.Position);
        area.ReloadLight();
        // The area's camera starts over too: its rectangle read again, its pulse calm again.
        if (area.Camera.Alive() && character.Alive()) area.Camera!.InitCamera(character!.Transform);
        Trace.Event("nightmareRestarted", ("nightmare", (int)NightmareManager.nightmare), ("character", Installer.Character.ToString()));
    }

    public virtual void EndNightmare()
    {
        var passedHere = false;
        if (CollectibleArgs.IsOrrinTrigger && LocalIs(CharacterEnum.Orrin))
        {
            CollectibleArgs.IsOrrinTrigger = false;
            if (_orrinNightmare.Alive()) _orrinNightmare!.EndNightMare();
            BackToCollectible(Character.Orrin);
            passedHere = true;
            if (Lobby.Multiplayer)
            {
                Send(SetIsOrrinPassCall, true);
                Send(CharacterPassNightmareCall);
            }
            else ActivateTulla();
        }
        if (CollectibleArgs.IsTullaTrigger && LocalIs(CharacterEnum.Tulla))
        {
            CollectibleArgs.IsTullaTrigger = false;
            BackToCollectible(Character.Tulla);
            passedHere = true;
            if (Lobby.Multiplayer)
            {
                Send(SetIsTullaPassCall, true);
                Send(CharacterPassNightmareCall);
            }
            if (_tullaNightmare.Alive()) _tullaNightmare!.EndNightMare();
        }
        if (passedHere) Trace.Event("nightmarePassed", ("nightmare", (int)NightmareManager.nightmare), ("character", Installer.Character.ToString()));
        ResetCameraBorders();
        if (!Lobby.Multiplayer) NightmarePassed();
    }

    private static void BackToCollectible(Character? character)
    {
        var spot = CollectibleArgs.GetCurrentPosition();
        if (spot == null)
        {
            Log.Error("NightmareController: no collectible position for " + CollectibleArgs.TempCollectibleType + "; the character stays where it is");
            return;
        }
        Installer.startPosition = spot.Position;
        MoveTo(character, spot.Position);
    }

    /// <summary>One nightmare is over for everyone; the last of the level raises <see cref="AllPassNightmare"/>, once.</summary>
    private void NightmarePassed()
    {
        if (NightmareManager.nightmare != 0) _passed.Add(NightmareManager.nightmare);
        if (_allPassed || _passed.Count < NightmaresInLevel) return;
        _allPassed = true;
        Trace.Event("allNightmaresPassed", ("count", _passed.Count));
        AllPassNightmare?.Invoke();
    }

    private int NightmaresInLevel
    {
        get
        {
            if (_nightmaresInLevel > 0) return _nightmaresInLevel;
            var trigger = NightmareStartTrigger.Find(Owner.Scene);
            var count = trigger?.nightmareTriggers.Select(t => t.nightmare).Distinct().Count() ?? 0;
            return Math.Max(1, count);
        }
    }

    /// <summary>A restart control for the level content: everyone reloads.</summary>
    public void Restart() => Send(RestPVCall);

    public void ResetCameraBorders()
    {
        if (!_levelCameraBorders.Alive()) return;
        _levelCameraBorders!.Enabled = false;
        _levelCameraBorders.Enabled = true;
    }

    public void DeactivateTulla()
    {
        if (Character.Tulla is AIPlayer companion && companion.Alive()) companion.DisableFollow = true;
    }

    public void ActivateTulla()
    {
        if (Character.Tulla is AIPlayer companion && companion.Alive()) companion.DisableFollow = false;
    }

    [RemoteCall]
    public void SetIsOrrinPass(bool value) => _isOrrinPass = value;

    [RemoteCall]
    public void SetIsTullaPass(bool value) => _isTullaPass = value;

    [RemoteCall]
    public void CharacterPassNightmare()
    {
        // A character that has passed waits in place for the other.
        if (_isOrrinPass && Character.Orrin.Alive()) Character.Orrin!.CanMove = false;
        if (_isTullaPass && Character.Tulla.Alive()) Character.Tulla!.CanMove = false;
        if (_isOrrinPass && _isTullaPass) AllEndNightmare();
    }

    private void AllEndNightmare()
    {
        Character.CanMoveToBoth = true;
        if (Character.Orrin.Alive()) Character.Orrin!.ChangeState(new Idle(Character.Orrin), true);
        if (Character.Tulla.Alive()) Character.Tulla!.ChangeState(new Idle(Character.Tulla), true);
        Send(SetIsOrrinPassCall, false);
        Send(SetIsTullaPassCall, false);
        NightmarePassed();
    }

    [RemoteCall]
    public void RestPV() => ScenesManager.ReloadScene();

    private void Send(string call, params object?[] args)
    {
        if (Lobby.Multiplayer && networkView.Alive()) networkView!.CallAll(call, args);
        else RemoteCalls.InvokeLocal(Owner, call, args);
    }
}
