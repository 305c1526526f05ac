using System.Numerics;
using OrrinTulla.Desktop.Headless;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Tests.Online;

/// <summary>
/// Two friends play the route in a room: each client's player walks only their own character by the shipped
/// walk scripts, fed into that client's input, and both clients must agree on the scene and on both characters.
/// </summary>
[Collection("Game")]
public sealed class PlaytestOnlineRouteTests : IDisposable
{
    // Each client runs both characters and eases the partner's copy back to its owner's stream.
    private const float Tolerance = 0.3f;
    private const int CheckEvery = 120;
    private readonly MemoryLogSink _log = new();

    public PlaytestOnlineRouteTests() => Log.AddSink(_log);

    public void Dispose() => Log.RemoveSink(_log);

    [Theory]
    [InlineData(CharacterEnum.Orrin)]
    [InlineData(CharacterEnum.Tulla)]
    public void Both_walk_Home_by_input_through_the_exit_and_arrive_together_in_Port_once(CharacterEnum creator)
    {
        using var pair = new OnlinePair();
        pair.StartInHome(creator);
        var loads = Loads(pair);
        _log.Clear();
        var players = Scripts(pair, "home_to_port.txt");

        var far = new List<string>();
        for (var frame = 0; !players.Values.All(p => p.QuitRequested); frame++)
        {
            foreach (var (client, player) in players) player.Apply(frame, client.Host);
            pair.Frames(1);
            if (frame % CheckEvery == 0 && pair.A.SceneName == pair.B.SceneName && BothAlive(pair))
                far.AddRange(Disagreements(pair, frame));
        }

        Assert.Equal("Port", pair.A.SceneName);
        Assert.Equal("Port", pair.B.SceneName);
        Assert.True(BothAlive(pair), "a character is missing in Port");
        Assert.Empty(far);
        Assert.Empty(Disagreements(pair, -1));
        foreach (var client in new[] { pair.A, pair.B })
            Assert.Equal(new[] { "LoadingScene", "Port" }, loads[client]);
        Assert.Empty(_log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message));
    }

    // Where port_walk's player jumps: onto the crates, over their top, the two gaps, over the cargo cover and onto the
    // cargo ledge, over the yard's kerb, onto the crate and up onto the dock, over the dock's cover, the outer piers'
    // two gaps, up onto the cargo ledge under the exit.
    private static readonly float[] PortJumps = { 14f, 16.5f, 27.8f, 58.8f, 67.2f, 70.9f, 81.3f, 91.6f, 92.5f, 95.3f, 119.7f, 128.7f, 135.9f };
    private static readonly float[] PortJumpsMissingTheFirstGap = { 14f, 16.5f };
    private const float PortExitStand = 138f;
    // Where the player holds the grab: from the yard's kerb until the crate stands at the dock wall.
    private static readonly (float From, float To) PortGrab = (83f, 91.6f);

    [Fact]
    public void In_Port_the_sea_puts_only_the_faller_back_on_both_clients_and_the_exit_waits_for_her()
    {
        using var pair = new OnlinePair();
        pair.StartInHome(CharacterEnum.Orrin);
        foreach (var client in new[] { pair.A, pair.B }) pair.On(client, () => client.Host.Scenes.Load("Port"));
        pair.FramesUntil(() => pair.A.SceneName == "Port" && pair.B.SceneName == "Port" && BothAlive(pair), "both clients in Port with both characters");
        pair.Frames(20);
        // The harbour guard patrols the quay end; his catch in a room is tested on its own.
        foreach (var client in new[] { pair.A, pair.B })
            pair.On(client, () =>
            {
                foreach (var guard in client.Host.Scenes.ActiveScene.AllObjects().Where(o => o.Get<OrrinTulla.Game.AI.Soldier>() != null).ToList())
                    guard.SetActive(false);
            });
        var loads = Loads(pair);
        _log.Clear();

        // Orrin's player (a) walks to the exit; Tulla's (b) misses the jump over the first gap.
        var orrin = new PierWalker(PortJumps, PortExitStand, grab: PortGrab);
        var tulla = new PierWalker(PortJumpsMissingTheFirstGap, PortExitStand, stopWhenPutBack: true);
        var far = new List<string>();
        for (var frame = 0; frame < 3000; frame++)
        {
            orrin.Step(pair, pair.A, () => OnlineClient.Orrin);
            tulla.Step(pair, pair.B, () => OnlineClient.Tulla);
            pair.Frames(1);
            if (frame % CheckEvery == 0) far.AddRange(Disagreements(pair, frame));
        }
        Assert.True(tulla.PutBack == 1, $"the sea put Tulla back {tulla.PutBack} times; she is at {pair.On(pair.B, () => OnlineClient.Tulla.Transform.Position)}");
        Assert.Empty(far);
        foreach (var client in new[] { pair.A, pair.B })
        {
            Assert.Equal("Port", client.SceneName);
            Assert.Empty(loads[client]);
            pair.On(client, () =>
            {
                Assert.True(OnlineClient.Orrin.Transform.Position.X > 137, $"Orrin at {OnlineClient.Orrin.Transform.Position} on {client.Name}, not at the exit");
                Assert.True(OnlineClient.Tulla.Transform.Position.X < 20, $"Tulla at {OnlineClient.Tulla.Transform.Position} on {client.Name}, not back at the start");
            });
        }

        // She walks the piers again, this time jumping both gaps, and the exit takes both to Forest.
        tulla = new PierWalker(PortJumps, PortExitStand, grab: PortGrab);
        for (var frame = 0; frame < 3600 && !(pair.A.SceneName == "Forest" && pair.B.SceneName == "Forest"); frame++)
        {
            orrin.Step(pair, pair.A, () => OnlineClient.Orrin);
            tulla.Step(pair, pair.B, () => OnlineClient.Tulla);
            pair.Frames(1);
            if (frame % CheckEvery == 0 && pair.A.SceneName == pair.B.SceneName && BothAlive(pair)) far.AddRange(Disagreements(pair, frame));
        }
        pair.FramesUntil(() => BothAlive(pair), "both characters in Forest");
        pair.Frames(30);
        Assert.Empty(far);
        Assert.Empty(Disagreements(pair, -1));
        foreach (var client in new[] { pair.A, pair.B })
        {
            Assert.Equal("Forest", client.SceneName);
            Assert.Equal(new[] { "LoadingScene", "Forest" }, loads[client]);
        }
        Assert.Empty(_log.Lines.Where(l => l.Level >= LogLevel.Warning).Select(l => l.Message));
    }

    /// <summary>
    /// A player walking the piers at a steady walk, jumping from the ground where they see a gap or a step ahead, and
    /// holding the grab over a stretch where there is a crate to push.
    /// </summary>
    private sealed class PierWalker(float[] jumps, float stopAt, bool stopWhenPutBack = false, (float From, float To)? grab = null)
    {
        private const float Walk = 0.8f;
        private int _next;
        private bool _pressed;
        private float _lastX = float.MinValue;

        public int PutBack { get; private set; }

        public void Step(OnlinePair pair, OnlineClient own, Func<Character> who)
        {
            var (x, grounded) = pair.On(own, () => (who().Transform.Position.X, who().IsGround));
            // Put back at the start: the same walk again.
            if (x < _lastX - 5)
            {
                _next = 0;
                _pressed = false;
                PutBack++;
            }
            _lastX = x;
            var actions = PlayerActions.Of(own.Host);
            actions.MoveX = x >= stopAt || (stopWhenPutBack && PutBack > 0) ? 0 : Walk;
            actions.Grab = grab is { } g && x >= g.From && x < g.To;
            if (_next >= jumps.Length || x < jumps[_next]) return;
            // Pressed until the character is off the ground, as a player presses again a jump that did not take.
            if (grounded)
            {
                actions.PressJump();
                _pressed = true;
            }
            else if (_pressed)
            {
                _next++;
                _pressed = false;
            }
        }
    }

    private static Dictionary<OnlineClient, List<string>> Loads(OnlinePair pair)
    {
        var loads = new Dictionary<OnlineClient, List<string>>();
        foreach (var client in new[] { pair.A, pair.B })
        {
            var list = loads[client] = new List<string>();
            client.Host.Scenes.SceneLoadStarted += list.Add;
        }
        return loads;
    }

    /// <summary>The same walk for each player: the script plays the character that client's player chose.</summary>
    private static Dictionary<OnlineClient, ScriptPlayer> Scripts(OnlinePair pair, string script)
    {
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "scripts", script));
        return new[] { pair.A, pair.B }.ToDictionary(c => c, _ => new ScriptPlayer(InputScript.Parse(text, script)));
    }

    private static bool BothAlive(OnlinePair pair) =>
        new[] { pair.A, pair.B }.All(c => pair.On(c, () => Character.Orrin.Alive() && Character.Tulla.Alive()));

    private static IEnumerable<string> Disagreements(OnlinePair pair, int frame)
    {
        foreach (var (name, who) in new (string, Func<Character>)[] { ("Orrin", () => OnlineClient.Orrin), ("Tulla", () => OnlineClient.Tulla) })
        {
            var a = pair.On(pair.A, () => who().Transform.Position);
            var b = pair.On(pair.B, () => who().Transform.Position);
            if (Vector3.Distance(a, b) > Tolerance)
                yield return $"{name} at frame {frame} in {pair.A.SceneName}: {a} on a, {b} on b";
        }
    }
}
