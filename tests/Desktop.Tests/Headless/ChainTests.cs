using System.Reflection;
using System.Text.Json;
using OrrinTulla.Game.Save;
using OrrinTulla.Net.Server;
using OrrinTulla.Net.Transport;
using Xunit.Sdk;

namespace OrrinTulla.Desktop.Tests.Headless;

/// <summary>
/// THE SKIP-LIST of the chain tests: the levels whose shipped scripts do not play through their exit yet, each with
/// the reason. A listed level stays in the tests' tables and shows there as skipped; the whole chain is checked as far
/// as the first level listed for its walk. Empty it as the levels' scripts arrive.
/// </summary>
public static class ChainSkipList
{
    public const string Walk = "walk", Pair = "pair", Exit = "exit";

    public static readonly (string Level, string Test, string Reason)[] Entries =
    {
    };

    public static string? Reason(string level, string test) =>
        Entries.Where(e => e.Level == level && e.Test == test).Select(e => e.Reason).FirstOrDefault();
}

/// <summary>A level of the chain as a row of a table: skipped, with its reason, while <see cref="ChainSkipList"/> names it for this test.</summary>
[DataDiscoverer("Xunit.Sdk.DataDiscoverer", "xunit.core")]
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class ChainLevelAttribute : DataAttribute
{
    private readonly string _level;

    public ChainLevelAttribute(string level, string test)
    {
        _level = level;
        Skip = ChainSkipList.Reason(level, test)!;
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [[_level]];
}

/// <summary>The game's chain of levels, from a new game to the menu after the credits.</summary>
public static class Chain
{
    public static readonly string[] Levels = ["Home", "Port", "Forest", "Cave", "ForestEdge", "Ship", "Journey"];

    /// <summary>The scene each level's exit leads to: the next level, and the menu after the journey's credits.</summary>
    public static string Next(string level) => level == "Journey" ? "Menu" : Levels[Array.IndexOf(Levels, level) + 1];

    /// <summary>The forest edge goes on straight onto the ship; every other exit passes through the loading screen.</summary>
    public static bool ThroughLoadingScreen(string level) => level != "ForestEdge";

    public static string Script(string name) => Path.Combine(AppContext.BaseDirectory, "content", "scripts", name);

    public static List<JsonElement> Events(string trace) =>
        File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement).Where(r => r.TryGetProperty("event", out _)).ToList();

    public static List<string> Loads(string trace) =>
        Events(trace).Where(r => r.GetProperty("event").GetString() == "sceneLoaded").Select(r => r.GetProperty("scene").GetString()!).ToList();

    /// <summary>Whether <paramref name="loads"/> shows <paramref name="level"/>'s exit taken: the level, then its next scene the way it goes.</summary>
    public static bool ExitTaken(List<string> loads, string level)
    {
        string[] way = ThroughLoadingScreen(level) ? [level, "LoadingScene", Next(level)] : [level, Next(level)];
        for (var i = 0; i + way.Length <= loads.Count; i++)
            if (way.Select((s, k) => loads[i + k] == s).All(x => x)) return true;
        return false;
    }

    /// <summary>The progression file a run left in its data folder.</summary>
    public static LevelProgressionSO Save(string dataDir)
    {
        var saved = new LevelProgressionSO();
        var problem = LevelProgressionFile.TryApply(saved, File.ReadAllBytes(Path.Combine(dataDir, "LevelProgression.pso")));
        Assert.True(problem == null, problem);
        return saved;
    }
}

/// <summary>
/// The chain of levels played by the shipped scripts through the headless runner, as separate processes: each
/// level's walk to its exit, and every level's two clients through a relay.
/// </summary>
public sealed class ChainTests : IDisposable
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(300);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ot-chain-" + Guid.NewGuid().ToString("N"));

    public ChainTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Theory]
    [ChainLevel("Home", ChainSkipList.Walk)]
    [ChainLevel("Port", ChainSkipList.Walk)]
    [ChainLevel("Forest", ChainSkipList.Walk)]
    [ChainLevel("Cave", ChainSkipList.Walk)]
    [ChainLevel("ForestEdge", ChainSkipList.Walk)]
    [ChainLevel("Ship", ChainSkipList.Walk)]
    [ChainLevel("Journey", ChainSkipList.Walk)]
    public void Each_levels_walk_script_reaches_its_exit_the_next_scene_loads_and_the_save_records_it(string level)
    {
        var trace = Path.Combine(_dir, "walk.jsonl");
        var data = Path.Combine(_dir, "data");
        using var run = new DesktopProcess(["--headless", "--scene", level, "--input", Chain.Script(level.ToLowerInvariant() + "_walk.txt"),
            "--trace", trace, "--data-dir", data]);

        Assert.True(run.Wait(Limit) == 0, run.Err);
        var loads = Chain.Loads(trace);
        Assert.True(Chain.ExitTaken(loads, level), $"{level} to {Chain.Next(level)}: loads {string.Join(", ", loads)}");
        var passed = Chain.Save(data).SinglePlayer.PassedScenes.Select(s => s.ToString()).ToList();
        if (Chain.Next(level) == "Menu") Assert.DoesNotContain("Menu", passed);
        else Assert.Contains(Chain.Next(level), passed);
    }

    [Theory]
    [ChainLevel("Home", ChainSkipList.Pair)]
    [ChainLevel("Port", ChainSkipList.Pair)]
    [ChainLevel("Forest", ChainSkipList.Pair)]
    [ChainLevel("Cave", ChainSkipList.Pair)]
    [ChainLevel("ForestEdge", ChainSkipList.Pair)]
    [ChainLevel("Ship", ChainSkipList.Pair)]
    [ChainLevel("Journey", ChainSkipList.Pair)]
    public void Two_clients_through_a_relay_play_each_level_to_its_exit_and_agree_on_both_characters_every_5_seconds(string level)
    {
        var pair = PairRuns.Of(level);
        try { AgreeToTheExit(level, pair); }
        finally
        {
            try { Directory.Delete(pair.Dir, recursive: true); } catch (IOException) { }
        }
    }

    private static void AgreeToTheExit(string level, PairRuns.Result pair)
    {
        Assert.True(pair.CreatorExit == 0, "creator: " + pair.CreatorErr);
        Assert.True(pair.JoinerExit == 0, "joiner: " + pair.JoinerErr);
        foreach (var trace in new[] { pair.CreatorTrace, pair.JoinerTrace })
            Assert.True(Chain.ExitTaken(Chain.Loads(trace), level), $"{Path.GetFileName(trace)}: {string.Join(", ", Chain.Loads(trace))}");
        // Each client records the next level in its two-player record.
        foreach (var who in new[] { "a", "b" })
        {
            var passed = Chain.Save(Path.Combine(pair.Dir, who)).MultiPlayer.PassedScenes.Select(s => s.ToString()).ToList();
            if (Chain.Next(level) != "Menu") Assert.Contains(Chain.Next(level), passed);
        }

        var a = Steps(pair.CreatorTrace, level);
        var b = Steps(pair.JoinerTrace, level);
        var compared = 0;
        var far = new List<string>();
        for (var t = CheckpointSteps; t <= Math.Min(a.Keys.Max(), b.Keys.Max()); t += CheckpointSteps)
            foreach (var who in new[] { "Orrin", "Tulla" })
            {
                // A client between scenes (a restart's loading screen) has no one to compare.
                var near = Enumerable.Range(-ClockSlack, 2 * ClockSlack + 1).Select(o => Distance(a, b, t, t + o, who)).Where(d => d != null).ToList();
                if (near.Count == 0 || Distance(a, b, t, t, who) == null) continue;
                compared++;
                var d = near.Min()!.Value;
                if (d > Tolerance) far.Add($"{t * 0.02:0}s {who}: {a[t][who]} and {b[t][who]} (nearest within {ClockSlack} steps {d:0.000} apart)");
            }
        Assert.True(compared > 0, "no checkpoint where both clients were in the level");
        Assert.True(far.Count == 0, string.Join("\n", far));
    }

    private const int CheckpointSteps = 250;
    private const double Tolerance = 0.25;
    /// <summary>
    /// Steps (of 0.02 s) by which the two clients' level clocks may differ: each counts from its own load of the level,
    /// which comes on its own frame a message's trip apart, and a copy trails its owner by the network's delay (real
    /// time, on a machine busy with other runs). A walk moves a character about 0.08 a step and a jump 0.2, so a
    /// checkpoint is met when the other trace holds the position within this many steps, as compare_traces.py's --lag.
    /// </summary>
    private const int ClockSlack = 10;

    private static double? Distance(Dictionary<int, Dictionary<string, (double X, double Y)>> a, Dictionary<int, Dictionary<string, (double X, double Y)>> b,
        int ta, int tb, string who)
    {
        if (!a.TryGetValue(ta, out var sa) || !b.TryGetValue(tb, out var sb) || !sa.TryGetValue(who, out var pa) || !sb.TryGetValue(who, out var pb)) return null;
        return Math.Sqrt(Math.Pow(pa.X - pb.X, 2) + Math.Pow(pa.Y - pb.Y, 2));
    }


    /// <summary>Per step of the level, counted from the trace's first load of it: where each character is.</summary>
    private static Dictionary<int, Dictionary<string, (double X, double Y)>> Steps(string trace, string level)
    {
        var steps = new Dictionary<int, Dictionary<string, (double, double)>>();
        var start = -1;
        foreach (var line in File.ReadLines(trace))
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            if (r.TryGetProperty("event", out var e))
            {
                if (start < 0 && e.GetString() == "sceneLoaded" && r.GetProperty("scene").GetString() == level) start = r.GetProperty("step").GetInt32();
                continue;
            }
            if (start < 0 || r.GetProperty("scene").GetString() != level) continue;
            steps[r.GetProperty("step").GetInt32() - start] = r.GetProperty("chars").EnumerateArray()
                .ToDictionary(c => c.GetProperty("name").GetString()!, c => (c.GetProperty("x").GetDouble(), c.GetProperty("y").GetDouble()));
        }
        return steps;
    }
}

/// <summary>
/// Every level's two clients run at once, since they play in real time: the first row of the table to ask starts the
/// pairs of all levels not in the skip-list, through one relay, and each row waits for its own.
/// </summary>
public static class PairRuns
{
    /// <summary>The two runs of a level; <see cref="Dir"/> holds their traces and data folders ("a", "b") until the row removes it.</summary>
    public sealed record Result(string Dir, int CreatorExit, string CreatorErr, string CreatorTrace, int JoinerExit, string JoinerErr, string JoinerTrace);

    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(12);
    private static readonly Lazy<Dictionary<string, Task<Result>>> Runs = new(StartAll);

    public static Result Of(string level) => Runs.Value[level].GetAwaiter().GetResult();

    private static Dictionary<string, Task<Result>> StartAll()
    {
        var relay = new RelayServer(new UdpServerTransport(TimeSpan.FromSeconds(5)));
        var port = relay.Start("127.0.0.1", 0);
        relay.StartThread();
        var runs = Chain.Levels.Where(l => ChainSkipList.Reason(l, ChainSkipList.Pair) == null)
            .ToDictionary(l => l, l => Task.Run(() => Play(l, port, Path.Combine(Path.GetTempPath(), $"ot-chain-pair-{l}-{Guid.NewGuid():N}"))));
        Task.WhenAll(runs.Values).ContinueWith(_ =>
        {
            relay.Stop();
            relay.Dispose();
        });
        return runs;
    }

    private static Result Play(string level, int port, string dir)
    {
        Directory.CreateDirectory(dir);
        var name = level.ToLowerInvariant();
        string[] Common(string who, string trace) => ["--headless", "--relay", $"127.0.0.1:{port}", "--scene", level,
            "--input", Chain.Script($"{name}_{who}.txt"), "--trace", trace, "--data-dir", Path.Combine(dir, who)];
        var a = Path.Combine(dir, "a.jsonl");
        var b = Path.Combine(dir, "b.jsonl");
        using var creator = new DesktopProcess([.. Common("a", a), "--create", "--character", "Orrin"]);
        var code = creator.WaitForLine("Play code:", TimeSpan.FromSeconds(60));
        using var joiner = new DesktopProcess([.. Common("b", b), "--join", code]);
        var joined = joiner.Wait(Limit);
        var created = creator.Wait(Limit);
        return new Result(dir, created, creator.Err, a, joined, joiner.Err, b);
    }
}
