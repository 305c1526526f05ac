using OrrinTulla.Engine.Core;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Online;

/// <summary>
/// The network identity of a scene object. In a room it carries a view of the networking service; in single
/// play it has none and every call runs locally.
/// </summary>
public class NetworkView : Component
{
    /// <summary>The service's view, present while a room exists.</summary>
    public NetView? View { get; set; }

    /// <summary>This client owns the object (always true without a room).</summary>
    public bool IsMine => View?.IsLocalOwner ?? true;

    /// <summary>Sends a remote call to All: it runs here at once and later on the peer.</summary>
    public void CallAll(string method, params object?[] args)
    {
        if (View != null) View.Call(method, args);
        else RemoteCalls.InvokeLocal(Owner, method, args);
    }
}
