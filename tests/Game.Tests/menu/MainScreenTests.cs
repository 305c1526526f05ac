/*
 * Tests the main screen of the menu against a relay that is first absent and then started by the
 * test. The constructor joins a headless host and a network client over an in-memory network,
 * attaches them to the game and loads the menu. Time passes through Frames, which polls the relay
 * if there is one, runs a game frame and moves the shared test clock on. Tests click or press
 * keys, run frames and then read the relay line, the focus, the requests to the window or the
 * drawn colours.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.UI;
using OrrinTulla.Game.Online;
using OrrinTulla.Game.Tests.Online;
using OrrinTulla.Net;
using OrrinTulla.Net.Server;
using OrrinTulla.Net.Transport;

namespace OrrinTulla.Game.Tests.Menu;

/// <summary>The shipped main screen as a new player meets it: focus, the relay line, retry, controls and quit.</summary>
[Collection("Game")]
public sealed class MainScreenTests : IDisposable
{
    /// <summary>
    /// Shared by the network, the relays and the client, so their timeouts follow the frames a test
    /// runs and not real time.
    /// </summary>
    private readonly OnlineTestClock _clock = new();
    private readonly LoopbackNetwork _network;
    private readonly string _folder = Save.SaveSandbox.NewFolder();
    private readonly EngineHost _host;
    private readonly NetClient _client;
    /// <summary>
    /// Null until a test hands over a running relay. From then on Frames polls it and Dispose stops
    /// it.
    /// </summary>
    private RelayServer? _relay;
    private readonly int _port;

    public MainScreenTests()
    {
        _network = new LoopbackNetwork(_clock);
        // A port where no relay listens: one started and stopped at once.
        var probe = new RelayServer(_network.CreateServer(OnlinePair.Timeout), null, null, _clock);
        // Port 0 asks for a free port, and Start returns the one chosen. The number is kept so
        // that the client looks there and a test can start a relay on it later.
        _port = probe.Start("127.0.0.1", 0);
        probe.Stop();
        _host = GameSetup.CreateHost(new EngineOptions { DataDir = _folder, Headless = true });
        _client = new NetClient(_network.CreateClient(OnlinePair.Timeout), null, _clock);
        // The client is attached before the menu loads, so the main screen finds it when it
        // starts.
        GameNetwork.Attach(_host, _client, new NetSettings { RelayHost = "127.0.0.1", RelayPort = _port, Timeout = OnlinePair.Timeout });
        _host.Scenes.LoadNow("Menu");
    }

    public void Dispose()
    {
        // Detaching works on the current host's game, so the host is made current first and
        // disposed only afterwards. The client goes before the relay it may be connected to.
        _host.MakeCurrent();
        GameNetwork.Detach();
        _host.Dispose();
        _client.Dispose();
        _relay?.Stop();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            _relay?.Poll();
            _host.RunFrame(OnlinePair.Frame);
            _clock.Advance(TimeSpan.FromSeconds(OnlinePair.Frame));
        }
    }

    private SceneObject Find(string name) => _host.Scenes.ActiveScene.AllObjects().First(o => o.Name == name);
    /// <summary>
    /// Several panels carry captions such as Back, so a button in a closed panel is passed over.
    /// First throws if no open panel has the caption.
    /// </summary>
    private UIButton Button(string caption) =>
        _host.Scenes.ActiveScene.AllObjects().First(o => o.Name == caption + " Button" && o.ActiveInHierarchy).Get<UIButton>()!;
    private string RelayLine => Find("Main Screen").Get<Game.Menu.RelayStatus>()!.statusText!.Text;

    private void Click(UIButton button)
    {
        _host.Input.PointerDown(1, button.Rect.Center);
        Frames(1);
        _host.Input.PointerUp(1);
        Frames(2);
    }

    [Fact]
    public void A_dead_relay_is_named_at_once_and_Play_together_then_retries_until_a_relay_answers()
    {
        Frames(2);
        Assert.Equal($"{RelayWords.OfflineRetry}\nNo relay answered at 127.0.0.1:{_port}.", RelayLine);
        Assert.True(Button("Play together").CanInteract, "offline, the button offers a retry");

        // A relay comes up; until it answers the line says the game is looking for it.
        var relay = new RelayServer(_network.CreateServer(OnlinePair.Timeout), new RelayOptions(), null, _clock);
        relay.Start("127.0.0.1", _port);
        // The new relay is listening but is not yet in _relay, so Frames does not poll it and it
        // cannot answer. That holds the screen in its looking state long enough to check it.
        Click(Button("Play together"));
        Assert.True(Find("Main Screen").ActiveSelf, "a retry stays on the main screen");
        Assert.Equal(RelayWords.Looking, RelayLine);
        Assert.False(Button("Play together").CanInteract);

        // From here Frames polls the relay and the client can get its answer. The loop ends early
        // once the lobby is reached, and one more frame lets the screen show it.
        _relay = relay;
        for (var i = 0; i < 300 && !_client.InLobby; i++) Frames(1);
        Frames(1);
        Assert.True(_client.InLobby);
        Assert.Equal("", RelayLine);
        Click(Button("Play together"));
        Assert.True(Find("Create Or Join").ActiveSelf, "with the relay reached the button opens the two-player panel");
    }

    [Fact]
    public void The_first_button_has_the_focus_from_the_start_so_Enter_acts_at_once_and_Quit_closes_the_game()
    {
        Frames(2);
        var ui = UISystem.For(_host);
        Assert.Same(Button("Play alone"), ui.Focused);

        // No arrow key comes first: Enter has to act on the button that had the focus when the
        // menu opened.
        _host.Input.Press("Enter");
        Frames(2);
        Assert.True(Find("Single Player").ActiveSelf, "the first Enter opened single play");
        Assert.Same(Button("New game"), ui.Focused);

        Click(Button("Back"));
        Assert.False(_host.Service<WindowRequests>().ControlsScreenRequested);
        Click(Button("Controls"));
        Assert.True(_host.Service<WindowRequests>().TakeControlsScreen(), "Controls asks the window for the controls screen");
        // Controls and Quit leave a request in WindowRequests for the window to carry out, so the
        // test checks the request and the host keeps running.
        Click(Button("Quit"));
        Assert.True(_host.Service<WindowRequests>().QuitRequested);
    }

    [Fact]
    public void A_disabled_button_and_its_caption_are_drawn_grey_and_faded()
    {
        Frames(2);
        var button = Button("Play together");
        var image = button.Get<UIImage>()!;
        var caption = button.Owner.GetInChildren<UIText>()!;
        button.IsInteractable = false;
        // Read while the button is disabled, so despite its name this pair holds the disabled
        // colours; usable holds the enabled ones. No frame runs in between, as DrawColor follows
        // the state at once.
        var enabled = (image.DrawColor, caption.DrawColor);

        button.IsInteractable = true;
        var usable = (image.DrawColor, caption.DrawColor);
        Assert.True(enabled.Item1.A < 0.7f * usable.Item1.A && enabled.Item2.A < 0.7f * usable.Item2.A, "faded");
        var c = enabled.Item1;
        // In a grey the channels are equal, so the gap between blue and red shows how much colour
        // is left. If the usable image has a gap of 0.4, the disabled one must stay below 0.2.
        Assert.True(MathF.Abs(c.B - c.R) < 0.5f * MathF.Abs(usable.Item1.B - usable.Item1.R), $"greyed: {c} against {usable.Item1}");
    }
}
