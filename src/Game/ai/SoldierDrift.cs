using System.Numerics;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Net;

namespace OrrinTulla.Game.AI;

/// <summary>
/// Keeps the other client's soldier where the master client's is. Each client places its soldier at a random
/// point of the patrol and runs its own sequences, so without this the two guards would walk apart; the owner
/// streams the position after the soldier's own two values and the copy takes it.
/// </summary>
public class SoldierDrift : Component, INetworkStreamed
{
    public void OnStreamWrite(NetStream stream)
    {
        var p = Transform.Position;
        stream.Write(p.X);
        stream.Write(p.Y);
    }

    public void OnStreamRead(NetStream stream, CallContext info)
    {
        var x = stream.Read<float>();
        var y = stream.Read<float>();
        if (!float.IsFinite(x) || !float.IsFinite(y)) return;
        Transform.Position = new Vector3(x, y, Transform.Position.Z);
    }
}
