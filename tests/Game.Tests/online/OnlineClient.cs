using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Save;
using OrrinTulla.Net;
using OrrinTulla.Net.Transport;

namespace OrrinTulla.Game.Tests.Online;

/// <summary>One game client of a two-player test: its own host, networking client and set of game statics, in the shipped menu.</summary>
public sealed class OnlineClient : IDisposable
{
    private readonly string _folder;

    public OnlineClient(string name, LoopbackNetwork network, int relayPort, TimeProvider clock)
    {
        Name = name;
        _folder = Path.Combine(Path.GetTempPath(), "orrin-tulla-online-" + name + "-" + Guid.NewGuid().ToString("N"));
        Host = GameSetup.CreateHost(new EngineOptions { DataDir = _folder });
        Client = new NetClient(network.CreateClient(OnlinePair.Timeout), null, clock);
        var settings = new NetSettings { RelayHost = "127.0.0.1", RelayPort = relayPort, Timeout = OnlinePair.Timeout };
        GameNetwork.Attach(Host, Client, settings);
        Host.Scenes.LoadNow("Menu");
    }

    public string Name { get; }
    public EngineHost Host { get; }
    public NetClient Client { get; }

    /// <summary>Makes this client the running one; the game's statics are those of its host.</summary>
    public void Enter(OnlineClient? previous) => Host.MakeCurrent();

    public T Find<T>(string objectName) where T : Component
    {
        foreach (var scene in Host.Scenes.LiveScenes())
            foreach (var o in scene.AllObjects())
                if (o.Name == objectName && o.Get<T>() is { } c) return c;
        throw new InvalidOperationException($"{Name}: no {typeof(T).Name} on '{objectName}' in {Host.Scenes.ActiveScene.Name}");
    }

    public string SceneName => Host.Scenes.ActiveScene.Name;

    // Read while this client is the running one.
    public static Character Orrin => Character.Orrin!;
    public static Character Tulla => Character.Tulla!;
    public static LevelProgressionSO Progression => Lobby.instance!.LevelProgression!;

    public UIText CodeText => Find<CreateLobby>("Create a room Button").code!;
    public UIText ErrorText => Find<JoinRoom>("Create Or Join").errorText!;
    /// <summary>The main screen's line for what ended a game (a lost connection, the partner gone).</summary>
    public UIText ConnectionText => Find<ConnectToServer>("Main Screen").connectionText!;

    /// <summary>Presses Play together, as a player does before creating or joining a room.</summary>
    public void OpenTwoPlayerMenu() => Find<Game.Menu.MultiplayerBtn>("Play together Button").ClickAction();

    public void Dispose()
    {
        Host.MakeCurrent();
        Host.Dispose();
        Client.Dispose();
        try { if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}
