using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Story;

/// <summary>
/// A gate at the end of a dialogue or screen: alone it fires at once; in a room it fires on both clients only
/// after both players have reached it. Each player's arrival is a remote call to All; the client that finds both
/// arrivals sends the end.
/// </summary>
public class MultiplayerDialogueTrigger : Component
{
    public const string SetOrrinEndCall = "SetOrrinEnd";
    public const string SetTullaEndCall = "SetTullaEnd";
    public const string TriggerEndCall = "TriggerEndMultiplayer";

    public NetworkView? networkView;
    public AuthoredEvent _endEvent = new();
    public event Action? OnEnd;
    private bool _isOrrinEnd;
    private bool _isTullaEnd;

    public bool IsOrrinEnd => _isOrrinEnd;
    public bool IsTullaEnd => _isTullaEnd;

    protected override void OnStarted()
    {
        if (networkView == null) networkView = Get<NetworkView>();
    }

    /// <summary>The local player has reached the end.</summary>
    public void TriggerEnd()
    {
        if (!Lobby.Multiplayer)
        {
            TriggerEndMultiplayer();
            return;
        }
        if (GameNetwork.Client is { InRoom: true, OtherPlayerPresent: false })
        {
            // The other player has left: nobody is left to wait for, and the room is on its way back to the menu.
            Log.Debug($"MultiplayerDialogueTrigger on '{Owner.Name}': the other player has left; ending here");
            _isOrrinEnd = _isTullaEnd = false;
            _endEvent.Invoke();
            OnEnd?.Invoke();
            return;
        }
        if (Installer.Character == CharacterEnum.Orrin) Send(SetOrrinEndCall, true);
        else if (Installer.Character == CharacterEnum.Tulla) Send(SetTullaEndCall, true);
        if (_isOrrinEnd && _isTullaEnd) Send(TriggerEndCall);
    }

    public void ResetCharactersEnd()
    {
        Send(SetOrrinEndCall, false);
        Send(SetTullaEndCall, false);
    }

    [RemoteCall]
    public void SetOrrinEnd(bool value)
    {
        if (value && !SentByPlayerOf(CharacterEnum.Orrin, SetOrrinEndCall)) return;
        _isOrrinEnd = value;
    }

    [RemoteCall]
    public void SetTullaEnd(bool value)
    {
        if (value && !SentByPlayerOf(CharacterEnum.Tulla, SetTullaEndCall)) return;
        _isTullaEnd = value;
    }

    [RemoteCall]
    public void TriggerEndMultiplayer()
    {
        if (Lobby.Multiplayer) ResetCharactersEnd();
        _endEvent.Invoke();
        OnEnd?.Invoke();
    }

    /// <summary>
    /// A player's arrival counts only from the client of the player who plays that character: this client's own
    /// call when it plays it, the peer's when this client plays the other one. It needs no character in the scene,
    /// so the gate works on the loading screen too. A call run here outside the network has no sender to check.
    /// </summary>
    private bool SentByPlayerOf(CharacterEnum character, string call)
    {
        var info = NetworkView.CurrentCall;
        if (info == null) return true;
        var local = Installer.Character;
        var senderPlays = info.Value.IsLocal ? local
            : local == CharacterEnum.Orrin ? CharacterEnum.Tulla
            : local == CharacterEnum.Tulla ? CharacterEnum.Orrin
            : CharacterEnum.NotAssigned;
        if (senderPlays == character) return true;
        Log.Warning($"{call} on '{Owner.Name}' from player {info.Value.SenderId} refused: only the player of {character} may send it");
        return false;
    }

    private void Send(string call, params object?[] args)
    {
        if (networkView.Alive()) networkView!.CallAll(call, args);
        else RemoteCalls.InvokeLocal(Owner, call, args);
    }
}
