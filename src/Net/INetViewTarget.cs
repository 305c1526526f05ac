namespace OrrinTulla.Net;

/// <summary>
/// The game-side object behind a network view: it runs remote calls by method name and takes part in the
/// view's state stream. The engine implements it, typically by finding the named method on the object's components.
/// </summary>
public interface INetViewTarget
{
    /// <summary>Runs the remote call <paramref name="method"/>; on the sender at once, on the peer when it arrives.</summary>
    void OnRemoteCall(string method, object?[] args, CallContext info);

    /// <summary>On the owner, at the stream interval: write the view's state; writing nothing sends nothing.</summary>
    void OnStreamWrite(NetStream stream)
    {
    }

    /// <summary>On the other client: read the state the owner wrote, in the same order.</summary>
    void OnStreamRead(NetStream stream, CallContext info)
    {
    }
}
