using OrrinTulla.Net.Protocol;
using System.Numerics;

namespace OrrinTulla.Net;

/// <summary>A received call, stream, instantiation or destruction, kept until this client has loaded the sender's scene.</summary>
internal readonly record struct HeldMessage(MessageKind Kind, int SenderId, NetViewId View, int SceneLoad)
{
    public string Method { get; init; } = "";

    public object?[] Values { get; init; } = [];

    public string Template { get; init; } = "";

    public Vector3 Position { get; init; }

    public Quaternion Rotation { get; init; }
}
