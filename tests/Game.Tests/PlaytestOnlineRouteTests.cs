using System.Numerics;
using OrrinTulla.Desktop.Headless;
using OrrinTulla.Engine.Core;
using OrrinTulla.Engine.Diagnostics;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Tests;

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
            foreach (var (client, player) in players) player.Apply(frame, client.Host.Input);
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
