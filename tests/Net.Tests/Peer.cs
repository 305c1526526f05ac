using OrrinTulla.Net.Transport;

namespace OrrinTulla.Net.Tests;

/// <summary>One test client with its transport, report recorder, spawner and a scene view at index 1.</summary>
public sealed class Peer(NetClient client, IClientTransport transport)
{
    public NetClient Client { get; } = client;

    public IClientTransport Transport { get; } = transport;

    public Recorder Reports { get; } = new();

    public TestSpawner Spawner { get; } = new();

    public TestTarget SceneTarget { get; } = new("scene");

    public NetView? SceneView { get; set; }

    public int Id => Client.LocalPlayerId;
}
