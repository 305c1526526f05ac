using System.Numerics;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Scenes;
using OrrinTulla.Game.Core;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Online;

/// <summary>
/// Ties one engine host to one networking client: polls it at the start of every frame, registers the scene
/// views of each loaded scene, holds the peer's messages while a scene loads, and creates the objects that
/// either client network-instantiates.
/// </summary>
public sealed class NetworkSession : ISpawner, IDisposable
{
    private readonly Action<Scene> _onLoaded;
    private readonly Action<Scene> _onUnloaded;

    public NetworkSession(EngineHost host, NetClient client, NetSettings settings)
    {
        Host = host;
        Client = client;
        Settings = settings;
        client.Spawner = this;
        _onLoaded = SceneLoaded;
        _onUnloaded = SceneUnloaded;
        host.FrameStarting += Poll;
        host.Scenes.SceneLoaded += _onLoaded;
        host.Scenes.SceneUnloaded += _onUnloaded;
        RegisterSceneViews(host.Scenes.ActiveScene);
    }

    public EngineHost Host { get; }
    public NetClient Client { get; }

    /// <summary>The relay this program reaches and how it introduces itself.</summary>
    public NetSettings Settings { get; }

    /// <summary>Delivers what the relay sent and writes due state streams; runs at the start of every frame.</summary>
    public void Poll()
    {
        try { Client.Poll(); }
        catch (Exception e) { Log.Error($"Network poll failed: {e.Message}"); }
    }

    /// <summary>Forgets a view whose object is gone, unless another object took its id meanwhile.</summary>
    public void Forget(NetView view)
    {
        if (Client.FindView(view.Id) == view) Client.Unregister(view);
    }

    public INetViewTarget? Spawn(NetView view, string template, Vector3 position, Quaternion rotation)
    {
        var obj = ContentLibrary.Current?.Instantiate(template, position);
        if (obj == null) return null;
        var networkView = obj.Get<NetworkView>() ?? obj.Add<NetworkView>();
        networkView.View = view;
        if (obj.Has<Player>() && !obj.Has<DriftCorrection>()) obj.Add<DriftCorrection>();
        return networkView;
    }

    public void Despawn(NetView view)
    {
        if (view.Target is NetworkView networkView && networkView.IsAlive) networkView.Owner.Destroy();
    }

    public void Dispose()
    {
        Host.FrameStarting -= Poll;
        Host.Scenes.SceneLoaded -= _onLoaded;
        Host.Scenes.SceneUnloaded -= _onUnloaded;
        Client.Spawner = null;
    }

    private void SceneUnloaded(Scene scene)
    {
        // Counted when a scene is really replaced, so both clients count the same loads however they were asked for.
        if (Client.InRoom) Client.SceneLoadStarted();
    }

    private void SceneLoaded(Scene scene)
    {
        RegisterSceneViews(scene);
        Client.SceneLoaded();
    }

    /// <summary>Scene views are numbered by their place in the scene, which is the same on both clients.</summary>
    private void RegisterSceneViews(Scene scene)
    {
        var index = 0;
        foreach (var obj in scene.AllObjects())
            foreach (var c in obj.Components)
            {
                if (c is not NetworkView view || view.View != null || !view.IsAlive) continue;
                view.View = Client.RegisterSceneView(++index, view);
            }
    }
}
