using System.Numerics;
using OrrinTulla.Engine.Content;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Net;

namespace OrrinTulla.Game.Online;

/// <summary>The game's side of the networking service: the program's session, instantiation by template name and networked loads.</summary>
public static class GameNetwork
{
    private sealed class HostStatics
    {
        public NetworkSession? Session;
    }

    /// <summary>The session of the running game; none when it runs without networking.</summary>
    public static NetworkSession? Session
    {
        get => EngineHost.CurrentService<HostStatics>().Session;
        private set => EngineHost.CurrentService<HostStatics>().Session = value;
    }

    public static NetClient? Client => Session?.Client;

    /// <summary>A current room exists.</summary>
    public static bool InRoom => Session?.Client.InRoom ?? false;

    public static bool IsConnected => Session?.Client.IsConnected ?? false;

    /// <summary>Ties <paramref name="client"/> to <paramref name="host"/> as that game's session, replacing any earlier one.</summary>
    public static NetworkSession Attach(EngineHost host, NetClient client, NetSettings settings)
    {
        host.MakeCurrent();
        Session?.Dispose();
        var session = new NetworkSession(host, client, settings);
        Session = session;
        Flow.ScenesManager.NetworkLoader = new NetworkSceneLoader();
        return session;
    }

    /// <summary>Ends the session; the client is left to its owner.</summary>
    public static void Detach()
    {
        Session?.Dispose();
        Session = null;
        Flow.ScenesManager.NetworkLoader = null;
    }

    /// <summary>Starts connecting with the session's settings; nothing when already connected or connecting.</summary>
    public static void Connect()
    {
        var client = Client;
        if (client == null)
        {
            Log.Debug("Connect: no network session");
            return;
        }
        if (!client.IsConnected && !client.IsConnecting) client.Connect(Session!.Settings);
    }

    /// <summary>Network-instantiates a template; without a room the object is simply created here.</summary>
    public static SceneObject? Instantiate(string template, Vector3 position, Quaternion rotation)
    {
        if (InRoom)
        {
            var view = Client!.NetworkSpawn(template, position, rotation);
            return (view?.Target as NetworkView)?.Owner;
        }
        return ContentLibrary.Current?.Instantiate(template, position, 0, null);
    }

    /// <summary>
    /// The networked scene loader: loads the scene by build index at the start of the next frame. The session
    /// holds the peer's messages from the moment the old scene goes until the new one has loaded.
    /// </summary>
    public static void LoadScene(int buildIndex)
    {
        var host = Session?.Host ?? EngineHost.Current;
        host?.Scenes.Load(buildIndex);
    }

    /// <summary>The networked scene loader, by scene name.</summary>
    public static void LoadScene(string name)
    {
        var host = Session?.Host ?? EngineHost.Current;
        host?.Scenes.Load(name);
    }

    /// <summary>Leaves the room (if in one) and then the lobby (if in it).</summary>
    public static void LeaveRoomAndLobby()
    {
        var client = Client;
        if (client == null) return;
        if (client.InRoom) client.ExitRoom();
        if (client.InLobby) client.ExitLobby();
    }
}
