using OrrinTulla.Engine.Audio;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Engine.Scenes;
using OrrinTulla.Engine.Storage;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Flow;
using OrrinTulla.Game.Online;
using OrrinTulla.Net;
using OrrinTulla.Net.Server;
using OrrinTulla.Net.Transport;

namespace OrrinTulla.Game.Local;

/// <summary>
/// Two players on one computer: two games in this process, each with its own host and networking client, in a
/// private room of a relay that runs in-process over the loopback transport. Every rule of a room holds as in
/// online play, since it is online play; only the first game writes the save and plays sound.
/// Step it with <see cref="Frame"/>; it leaves the host it was called from no longer current.
/// </summary>
public sealed class LocalPlay : IDisposable
{
    // A play code like any other: the relay takes digits only, and this relay serves no one else.
    public const string RoomName = "1";
    /// <summary>The empty scene both games wait in while they meet in the room.</summary>
    public const string WaitSceneName = "LocalStart";
    private static readonly TimeSpan LinkTimeout = TimeSpan.FromSeconds(5);
    /// <summary>Frames the two games may take to meet in the room before the start is given up.</summary>
    public const int MeetFrameLimit = 600;

    private readonly FrameClock _clock = new();
    private readonly LoopbackNetwork _network;
    private readonly RelayServer _relay;
    private readonly int _level;
    private bool _lobbyAsked1, _lobbyAsked2, _roomAsked, _joinAsked;
    private int _frames;

    private LocalPlay(EngineOptions options, LocalSetup setup, StoredSettings settings)
    {
        Setup = setup;
        _level = (int)setup.Level;
        _network = new LoopbackNetwork(_clock);
        _relay = new RelayServer(_network.CreateServer(LinkTimeout), new RelayOptions(), null, _clock);
        var port = _relay.Start("127.0.0.1", 0);
        var net = new NetSettings { RelayHost = "127.0.0.1", RelayPort = port, Timeout = LinkTimeout };
        First = MakeSeat(options, settings, net, setup.FirstCharacter, setup.FirstInput, first: true);
        Second = MakeSeat(options, settings, net, setup.SecondCharacter, setup.SecondInput, first: false);
    }

    public LocalSetup Setup { get; }
    public LocalSeat First { get; }
    public LocalSeat Second { get; }
    public IEnumerable<LocalSeat> Seats => new[] { First, Second };

    /// <summary>Both games are in the level (or later scenes of it).</summary>
    public bool Playing { get; private set; }
    /// <summary>The game is over: one of the two went back to the menu, the link failed or the start did not happen.</summary>
    public bool Ended { get; private set; }
    /// <summary>Why the two games could not start, for the menu to show; null otherwise.</summary>
    public string? Failure { get; private set; }
    /// <summary>Raised once, on the frame the level starts loading on both games.</summary>
    public event Action? LevelStarting;

    /// <summary>
    /// Starts two games over <paramref name="options"/>'s data folder, sharing <paramref name="settings"/>. The
    /// first game's record is read from the save as it stands, so write the caller's first.
    /// </summary>
    public static LocalPlay Start(EngineOptions options, LocalSetup setup, StoredSettings settings) => new(options, setup, settings);

    private LocalSeat MakeSeat(EngineOptions options, StoredSettings settings, NetSettings net, CharacterEnum character, LocalInput input, bool first)
    {
        var host = GameSetup.CreateHost(new EngineOptions { DataDir = options.DataDir, ContentRoot = options.ContentRoot, Headless = options.Headless, Seed = options.Seed });
        host.MakeCurrent();
        // Each game is seen in one half of the window: its camera and its menus fit a half-wide screen.
        host.Screen.Width = ScreenInfo.ReferenceWidth / 2;
        StoredSettings.Current = settings;
        // One save and one sound for the two: the second game writes no record and plays silently.
        if (!first)
        {
            Lobby.WritesNoSave = true;
            AudioSystem.UseSilence("the second player's game is heard through the first");
        }
        var client = new NetClient(_network.CreateClient(LinkTimeout), null, _clock);
        GameNetwork.Attach(host, client, net);
        host.Scenes.Code.Register(WaitSceneName, _ => { });
        GameStart.Begin(host, WaitSceneName);
        var seat = new LocalSeat(host, client, character, input);
        seat.ApplyControls(key => settings.HasKey(key) ? settings.GetString(key) : null);
        GameNetwork.Connect();
        return seat;
    }

    /// <summary>
    /// One frame of both games, the relay passing messages between them. <paramref name="feed"/> runs for each
    /// seat just before its frame (an input script, say).
    /// </summary>
    public void Frame(float dt, Action<LocalSeat>? feed = null)
    {
        if (Ended) return;
        foreach (var seat in Seats)
        {
            _relay.Poll();
            seat.Host.MakeCurrent();
            feed?.Invoke(seat);
            seat.Host.RunFrame(dt);
        }
        _clock.Advance(dt);
        _frames++;
        Advance();
    }

    private void Advance()
    {
        var (a, b) = (First.Client, Second.Client);
        if (Playing)
        {
            if (Seats.Any(s => s.Host.Scenes.ActiveScene.BuildIndex == (int)AllScenes.Menu) || !a.IsConnected || !b.IsConnected)
                Ended = true;
            return;
        }
        if (_frames > MeetFrameLimit)
        {
            Fail("The two games on this computer could not meet; try again.");
            return;
        }
        if (a.IsConnected && !a.InLobby && !_lobbyAsked1) { a.EnterLobby(); _lobbyAsked1 = true; }
        if (b.IsConnected && !b.InLobby && !_lobbyAsked2) { b.EnterLobby(); _lobbyAsked2 = true; }
        if (a.InLobby && !_roomAsked) { a.CreateRoom(RoomName); _roomAsked = true; }
        if (a.InRoom && b.InLobby && !_joinAsked) { b.EnterRoom(RoomName); _joinAsked = true; }
        if (!(a.InRoom && b.InRoom && a.OtherPlayerPresent && b.OtherPlayerPresent)) return;

        Playing = true;
        foreach (var seat in Seats)
        {
            seat.Host.MakeCurrent();
            Installer.Character = seat.Character;
        }
        First.Host.MakeCurrent();
        // The two-player record: a new game forgets the levels passed; the last online room stays for "continue together".
        if (Lobby.instance?.LevelProgression is { } progression)
        {
            if (_level == (int)AllScenes.Home) progression.MultiPlayer.ClearPassedScenes();
            progression.MultiPlayer.Character = First.Character;
            // Recorded as a level loaded through the loading screen is; later levels record themselves so.
            progression.MultiPlayer.SetPassedScene((AllScenes)_level);
            Lobby.SaveProgression();
        }
        LevelStarting?.Invoke();
        foreach (var seat in Seats)
        {
            seat.Host.MakeCurrent();
            GameNetwork.LoadScene(_level);
        }
        Log.Info($"Two players on this computer: {First.Character} ({First.Input}) and {Second.Character} ({Second.Input}) start {(AllScenes)_level}");
    }

    private void Fail(string reason)
    {
        Failure = reason;
        Ended = true;
        Log.Warning($"Local two-player start failed: {reason} (first: {Describe(First.Client)}; second: {Describe(Second.Client)})");
    }

    private static string Describe(NetClient c) =>
        $"connected {c.IsConnected}, connecting {c.IsConnecting}, in lobby {c.InLobby}, in room {c.InRoom}, players {c.Players.Count}";

    /// <summary>Ends both games (the first writes its save as it closes) and the relay.</summary>
    public void Dispose()
    {
        foreach (var seat in Seats.Reverse())
        {
            seat.Host.MakeCurrent();
            try { seat.Host.Dispose(); }
            catch (Exception e) { Log.Error($"Closing a local game failed: {e.Message}"); }
            GameNetwork.Detach();
            seat.Client.Dispose();
        }
        _relay.Stop();
    }
}
