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
    /// <summary>Refusals logged one by one before only every <see cref="RefusalSummaryEvery"/>th is.</summary>
    public const int LoggedRefusals = 20;
    public const int RefusalSummaryEvery = 1000;

    /// <summary>Templates the other player may network-instantiate here: the characters a level spawns for its players.</summary>
    public static readonly IReadOnlyList<string> SpawnableTemplates = new[] { "Orrin", "Tulla" };

    private readonly Action<Scene> _onLoaded;
    private readonly Action<Scene> _onUnloaded;

    // The scene load in which each other player last spawned its character: once a player and scene.
    private readonly Dictionary<int, int> _spawnedIn = new();
    private long _refusals;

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

    /// <summary>How many calls and spawns of the other player were refused by the game's rules.</summary>
    public long RefusalCount => _refusals;

    /// <summary>Logs a refused call or spawn of the other player: each of the first few, then one in a thousand with the count.</summary>
    public void LogRefusal(string line)
    {
        _refusals++;
        if (_refusals <= LoggedRefusals) Log.Warning(line);
        else if (_refusals % RefusalSummaryEvery == 0) Log.Warning($"{_refusals} calls or spawns of the other player refused so far; the latest: {line}");
    }

    public INetViewTarget? Spawn(NetView view, string template, Vector3 position, Quaternion rotation)
    {
        if (!view.IsLocalOwner && !MaySpawn(view.OwnerId, template)) return null;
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

    /// <summary>
    /// The other player spawns only its own character, once a scene: any other template, a second copy, or the
    /// character this phone plays would let it flood the scene or take over the local player's character.
    /// </summary>
    private bool MaySpawn(int owner, string template)
    {
        string? refusal = null;
        var local = Installer.Character == CharacterEnum.NotAssigned ? null : Installer.Character == CharacterEnum.Tulla ? "Tulla" : "Orrin";
        var existing = template == "Orrin" ? Character.Orrin : template == "Tulla" ? Character.Tulla : null;
        if (!SpawnableTemplates.Contains(template)) refusal = "no level spawns it for a player";
        else if (template == local || existing.Alive()) refusal = $"{template} already plays here";
        else if (_spawnedIn.TryGetValue(owner, out var load) && load == Client.SceneLoadCount) refusal = "it already spawned its character in this scene";
        if (refusal != null)
        {
            LogRefusal($"Network instantiation of '{template}' from player {owner} refused: {refusal}");
            return false;
        }
        _spawnedIn[owner] = Client.SceneLoadCount;
        return true;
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
