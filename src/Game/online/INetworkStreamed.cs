using OrrinTulla.Net;

namespace OrrinTulla.Game.Online;

/// <summary>A component that takes part in its object's state stream; the network view asks each such component in order.</summary>
public interface INetworkStreamed
{
    /// <summary>On the owner: write the values to send; writing nothing sends nothing.</summary>
    void OnStreamWrite(NetStream stream);

    /// <summary>On the other client: read what the owner wrote, in the same order.</summary>
    void OnStreamRead(NetStream stream, CallContext info);
}
