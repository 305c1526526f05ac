using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;
using OrrinTulla.Net.Server;
using OrrinTulla.Net.Transport;
using OrrinTulla.Game.Tests.Fixtures;

namespace OrrinTulla.Game.Tests.Online;

/// <summary>A relay and two game clients in one process over the loopback transport, stepped frame by frame.</summary>
public sealed class OnlinePair : IDisposable
{
    public const float Frame = 1f / 60f;
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(2);

    private readonly OnlineTestClock _clock = new();
    private readonly LoopbackNetwork _network;
    private OnlineClient? _current;

    public OnlinePair()
    {
        _network = new LoopbackNetwork(_clock);
        Relay = new RelayServer(_network.CreateServer(Timeout), new RelayOptions(), null, _clock);
        var port = Relay.Start("127.0.0.1", 0);
        A = new OnlineClient("a", _network, port, _clock);
        _current = A;
        B = new OnlineClient("b", _network, port, _clock);
        B.Enter(null);
        _current = B;
    }

    public RelayServer Relay { get; }
    public bool RelayRunning { get; private set; } = true;

    /// <summary>The relay goes away, as when the server or the link fails.</summary>
    public void StopRelay()
    {
        RelayRunning = false;
        Relay.Stop();
    }
    public OnlineClient A { get; }
    public OnlineClient B { get; }

    /// <summary>A bare networking client on the same relay, polled with every frame; connect is already under way.</summary>
    public Net.NetClient NewRawClient()
    {
        var client = new Net.NetClient(_network.CreateClient(Timeout), null, _clock);
        client.Connect(new Net.NetSettings { RelayHost = "127.0.0.1", RelayPort = Relay.Port, Timeout = Timeout });
        _raw.Add(client);
        return client;
    }

    private readonly List<Net.NetClient> _raw = new();

    /// <summary>Runs <paramref name="action"/> as <paramref name="client"/> (its host running).</summary>
    public T On<T>(OnlineClient client, Func<T> action)
    {
        Enter(client);
        return action();
    }

    public void On(OnlineClient client, Action action)
    {
        Enter(client);
        action();
    }

    /// <summary>One frame on each client, the relay passing messages between them.</summary>
    public void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            if (RelayRunning) Relay.Poll();
            Enter(A);
            A.Host.RunFrame(Frame);
            if (RelayRunning) Relay.Poll();
            Enter(B);
            B.Host.RunFrame(Frame);
            foreach (var raw in _raw) raw.Poll();
            _clock.Advance(TimeSpan.FromSeconds(Frame));
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="limit"/> frames.</summary>
    public void FramesUntil(Func<bool> condition, string what, int limit = 900)
    {
        for (var i = 0; i < limit; i++)
        {
            if (condition()) return;
            Frames(1);
        }
        if (!condition()) throw new TimeoutException($"Gave up waiting for: {what}");
    }

    /// <summary>Both connected and in the lobby, each with the two-player panel open (Play together pressed).</summary>
    public void Connect()
    {
        FramesUntil(() => A.Client.InLobby && B.Client.InLobby, "both in the lobby");
        On(A, A.OpenTwoPlayerMenu);
        On(B, B.OpenTwoPlayerMenu);
        Frames(2);
    }

    /// <summary>A creates a room by its create button, B types the code and joins; returns the code.</summary>
    public string CreateAndJoin(CharacterEnum creatorCharacter = CharacterEnum.Orrin)
    {
        Connect();
        var code = On(A, () =>
        {
            Installer.Character = creatorCharacter;
            A.Find<CreateLobby>("Create a room Button").ClickAction();
            return A.CodeText.Text;
        });
        FramesUntil(() => A.Client.InRoom, "creator in the room");
        code = On(A, () => A.CodeText.Text);
        On(B, () =>
        {
            B.Find<Engine.UI.UIInputField>("Code Field").Text = code;
            B.Find<JoinByCode>("Join Button").ClickAction();
        });
        FramesUntil(() => B.Client.InRoom && A.Client.OtherPlayerPresent, "joiner in the room");
        return code;
    }

    /// <summary>Creates and joins, lets the character choice stream across, presses start and waits for Home on both.</summary>
    public void StartInHome(CharacterEnum creatorCharacter = CharacterEnum.Orrin)
    {
        CreateAndJoin(creatorCharacter);
        FramesUntil(() => On(B, () => Installer.Character) != CharacterEnum.NotAssigned, "the joiner's character");
        On(A, () => A.Find<Engine.UI.UIButton>("Start Button").Click());
        FramesUntil(() => A.SceneName == "Home" && B.SceneName == "Home" && On(A, BothCharacters) && On(B, BothCharacters), "both in Home with both characters");
        Frames(10);
        ReadDialogues();
    }

    /// <summary>Both players read the dialogues on their screens to the end (each client shows its own).</summary>
    public void ReadDialogues(int limit = 3000)
    {
        for (var i = 0; i < limit && (StoryReading.Talking(A.Host) || StoryReading.Talking(B.Host)); i += StoryReading.FramesPerLine)
        {
            foreach (var client in new[] { A, B })
                On(client, () => { if (StoryReading.Talking(client.Host)) client.Host.Input.Press("Enter"); });
            Frames(StoryReading.FramesPerLine);
        }
        _current = null;
        Enter(B);
    }

    private static bool BothCharacters() => Character.Orrin.Alive() && Character.Tulla.Alive();

    private void Enter(OnlineClient client)
    {
        client.Enter(_current);
        _current = client;
    }

    public void Dispose()
    {
        Enter(A);
        A.Dispose();
        Enter(B);
        B.Dispose();
        if (RelayRunning) Relay.Stop();
        GameNetwork.Detach();
    }
}
