using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Online;

/// <summary>
/// The network identity of a scene object. In a room it carries a view of the networking service; in single
/// play every call runs locally.
/// </summary>
public class NetworkView : Component, INetViewTarget
{
    /// <summary>The service's view: set for scene views when their scene loads, and for instantiated objects by the spawner.</summary>
    public NetView? View { get; set; }

    [ThreadStatic] private static CallContext? _currentCall;

    /// <summary>Who sent the remote call being run now, so a receiver can check it; null outside a call.</summary>
    public static CallContext? CurrentCall
    {
        get => _currentCall;
        private set => _currentCall = value;
    }

    /// <summary>The call being run now came from the other player, so its target checks what that player could honestly ask.</summary>
    public static bool IsRemoteCall => CurrentCall is { IsLocal: false };

    /// <summary>
    /// Logs that a call of the other player was refused: <paramref name="why"/> says what the game's rule needed.
    /// The session keeps a partner's stream of refused calls from flooding the log.
    /// </summary>
    public static void RefuseRemote(string method, string target, string why)
    {
        var line = $"Remote call {method} on '{target}' from player {CurrentCall?.SenderId} refused: {why}";
        if (GameNetwork.Session != null) GameNetwork.Session.LogRefusal(line);
        else Log.Warning(line);
    }

    /// <summary>This client owns the object (always true without a room).</summary>
    public bool IsMine => View == null || !GameNetwork.InRoom || View.IsLocalOwner;

    /// <summary>Sends a remote call to All: it runs here at once and later on the peer; outside a room only here.</summary>
    public void CallAll(string method, params object?[] args)
    {
        if (View != null && GameNetwork.InRoom)
        {
            try
            {
                if (View.Call(method, args)) return;
            }
            catch (ArgumentException e)
            {
                Log.Error($"Remote call {method} on '{Owner.Name}' not sent: {e.Message}");
            }
            return;
        }
        RemoteCalls.InvokeLocal(Owner, method, args);
    }

    void INetViewTarget.OnRemoteCall(string method, object?[] args, CallContext info)
    {
        if (!IsAlive) return;
        var previous = CurrentCall;
        CurrentCall = info;
        try { RemoteCalls.InvokeRemote(Owner, method, args, info, View?.OwnerId ?? info.SenderId); }
        finally { CurrentCall = previous; }
    }

    void INetViewTarget.OnStreamWrite(NetStream stream)
    {
        if (!IsAlive) return;
        foreach (var c in Owner.Components)
            if (c is INetworkStreamed s && c.IsActiveAndEnabled) s.OnStreamWrite(stream);
    }

    void INetViewTarget.OnStreamRead(NetStream stream, CallContext info)
    {
        if (!IsAlive) return;
        foreach (var c in Owner.Components)
            if (c is INetworkStreamed s && c.IsActiveAndEnabled) s.OnStreamRead(stream, info);
    }

    protected override void OnDestroyed()
    {
        if (View != null) GameNetwork.Session?.Forget(View);
        View = null;
    }
}
