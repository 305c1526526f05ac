namespace OrrinTulla.Net.Bench;

/// <summary>Answers "Ping" with "Pong" on the same view and counts the pongs that come back from the peer.</summary>
internal sealed class PingPongTarget : INetViewTarget
{
    public NetView? View { get; set; }

    public int Pongs { get; private set; }

    public void OnRemoteCall(string method, object?[] args, CallContext info)
    {
        if (info.IsLocal)
        {
            return;
        }

        if (method == "Ping")
        {
            View!.Call("Pong", args[0]);
        }
        else
        {
            Pongs++;
        }
    }
}
