/*
 * Starts the game as child processes through DesktopProcess and judges each run from outside, by
 * its exit code, its error output and the files it leaves. Traces hold one JSON object per line,
 * and the tests tell scene events from character positions by whether "event" or "chars" is
 * present. They read a trace only after Wait has returned, when the process has ended. xUnit
 * builds a new instance for each test case, so each case has its own temporary folder, made in the
 * constructor and deleted in Dispose.
 */
using System.Text.Json;
using OrrinTulla.Net.Server;
using OrrinTulla.Net.Transport;

namespace OrrinTulla.Desktop.Tests.Headless;

/// <summary>The headless runner as separate processes: two players through a relay, and runs that must not touch the save.</summary>
public sealed class HeadlessRunTests : IDisposable
{
    /// <summary>
    /// Bounds each wait by itself, not the whole test, so a test that waits three times may take up
    /// to three times as long.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "ot-headless-" + Guid.NewGuid().ToString("N"));

    public HeadlessRunTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    private static string Script(string name) => Path.Combine(AppContext.BaseDirectory, "content", "scripts", name);

    [Fact]
    public void A_restart_from_the_in_game_menu_reloads_Home_on_both_processes_and_their_traces_agree_after_it()
    {
        using var relay = new RelayServer(new UdpServerTransport(TimeSpan.FromSeconds(5)));
        // Port 0 lets the system pick a free port; Start returns the one chosen, which both
        // processes need for their --relay option.
        var port = relay.Start("127.0.0.1", 0);
        relay.StartThread();
        var a = Path.Combine(_dir, "a.jsonl");
        var b = Path.Combine(_dir, "b.jsonl");
        string[] Common(string who) => ["--headless", "--relay", $"127.0.0.1:{port}", "--frames", "1100", "--data-dir", Path.Combine(_dir, who)];

        using var creator = new DesktopProcess([.. Common("a"), "--create", "--character", "Orrin", "--input", Script("online_a.txt"), "--trace", a]);
        // The joiner can't be started before this: its --join value is the code the creator
        // prints. WaitForLine gives up early if the creator exits without printing it.
        var code = creator.WaitForLine("Play code:", Limit);
        using var joiner = new DesktopProcess([.. Common("b"), "--join", code, "--input", Script("online_b.txt"), "--trace", b]);
        Assert.True(creator.Wait(Limit) == 0, creator.Err);
        Assert.True(joiner.Wait(Limit) == 0, joiner.Err);
        relay.Stop();

        var (homesA, stepsA) = Read(a);
        var (homesB, stepsB) = Read(b);
        // One load for the start of the run and one for the restart; a process that missed the
        // restart would count 1.
        Assert.Equal(2, homesA);
        Assert.Equal(2, homesB);
        // The last step both traces hold, well after the restart: both agree where both characters are.
        var last = stepsA.Keys.Intersect(stepsB.Keys).Max();
        // The steps compared are counted from each trace's own second Home load. Max throws if the
        // traces share no step, so an empty overlap fails the test instead of passing unchecked.
        foreach (var who in new[] { "Orrin", "Tulla" })
        {
            var (ax, ay) = stepsA[last][who];
            var (bx, by) = stepsB[last][who];
            Assert.True(Math.Abs(ax - bx) < 0.3 && Math.Abs(ay - by) < 0.3, $"{who}: A ({ax}, {ay}), B ({bx}, {by})");
        }
    }

    /// <summary>Home loads, and per level step (counted from the second Home) the characters' positions.</summary>
    private static (int Homes, Dictionary<int, Dictionary<string, (double X, double Y)>> Steps) Read(string path)
    {
        var homes = 0;
        // Stays -1 until the second Home load is met, which makes the loop skip the positions
        // recorded before the restart.
        var start = -1;
        var steps = new Dictionary<int, Dictionary<string, (double, double)>>();
        foreach (var line in File.ReadLines(path))
        {
            using var doc = JsonDocument.Parse(line);
            var r = doc.RootElement;
            if (r.TryGetProperty("event", out var e))
            {
                // The order of the conditions matters: homes goes up only for a sceneLoaded event
                // of Home. Loads after the second are still counted but no longer move start.
                if (e.GetString() == "sceneLoaded" && r.GetProperty("scene").GetString() == "Home" && ++homes == 2) start = r.GetProperty("step").GetInt32();
                continue;
            }
            if (start < 0 || r.GetProperty("scene").GetString() != "Home") continue;
            var chars = new Dictionary<string, (double, double)>();
            foreach (var c in r.GetProperty("chars").EnumerateArray())
                chars[c.GetProperty("name").GetString()!] = (c.GetProperty("x").GetDouble(), c.GetProperty("y").GetDouble());
            // Steps with fewer than two characters are left out, so a caller can look up both in
            // any entry. Keys are relative: with the second Home loaded at step 400, a record of
            // step 450 is stored under 50.
            if (chars.Count == 2) steps[r.GetProperty("step").GetInt32() - start] = chars;
        }
        return (homes, steps);
    }

    [Theory]
    [InlineData("127.0.0.1:{dead}", "No relay answered at 127.0.0.1:{dead}. Check the address and that the relay is running.")]
    [InlineData("nonsense.invalid", "No machine called 'nonsense.invalid' was found. Check the relay address.")]
    public void An_online_run_with_a_dead_or_wrong_relay_stops_within_seconds_saying_why(string relay, string reason)
    {
        // A port nothing listens on: bound for a moment and let go.
        using (var s = new System.Net.Sockets.UdpClient(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0)))
        {
            // The port is read while the socket is still open and put into both strings, since
            // attribute arguments must be constants and can't hold it. The row without the
            // placeholder passes through Replace unchanged.
            var dead = ((System.Net.IPEndPoint)s.Client.LocalEndPoint!).Port.ToString();
            relay = relay.Replace("{dead}", dead);
            reason = reason.Replace("{dead}", dead);
        }
        var watch = System.Diagnostics.Stopwatch.StartNew();
        using var run = new DesktopProcess(["--headless", "--relay", relay, "--create", "--frames", "10", "--data-dir", Path.Combine(_dir, "d")]);

        Assert.NotEqual(0, run.Wait(Limit));
        // Stricter than Limit, which only stops a hung process; the time measured includes
        // starting the process.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(15), $"took {watch.Elapsed.TotalSeconds:0.0} s");
        // Compares the whole error output, so a stack trace or any further line beside the message
        // fails the test.
        Assert.Equal($"error: {reason}", run.Err.Trim());
    }

    [Fact]
    public void A_screenshot_run_writes_the_trace_of_its_script_too()
    {
        var trace = Path.Combine(_dir, "shot.jsonl");
        using var run = new DesktopProcess(["--screenshot", Path.Combine(_dir, "shot.png"), "--frames", "240", "--scene", "Home",
            "--input", Script("walk.txt"), "--trace", trace, "--data-dir", Path.Combine(_dir, "d")]);

        Assert.True(run.Wait(Limit) == 0, run.Err);
        Assert.True(File.Exists(Path.Combine(_dir, "shot.png")));
        // Event records have no "chars" and are dropped here, which leaves Orrin's x for each
        // recorded step in file order.
        var xs = File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement)
            .Where(r => r.TryGetProperty("chars", out _))
            .Select(r => r.GetProperty("chars").EnumerateArray().First(c => c.GetProperty("name").GetString() == "Orrin").GetProperty("x").GetDouble())
            .ToList();
        Assert.True(xs.Count >= 180, $"{xs.Count} steps traced");
        // The difference is signed: Orrin has to end more than 1 to the right of where he began,
        // and a walk to the left would fail.
        Assert.True(xs[^1] - xs[0] > 1, $"Orrin walked in the trace: {xs[0]} to {xs[^1]}");
    }

    [Fact]
    public void A_headless_run_without_a_data_folder_leaves_the_players_save_untouched()
    {
        // With no --data-dir given, XDG_DATA_HOME points the child's user data folder into the
        // test's own, where anything the run writes can be seen. The folder isn't created here, so
        // it may be missing or empty at the end.
        var home = Path.Combine(_dir, "xdg");
        using var run = new DesktopProcess(
            ["--headless", "--scene", "Home", "--input", Script("home_to_port.txt"), "--trace", Path.Combine(_dir, "out.jsonl")],
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = home });

        Assert.True(run.Wait(Limit) == 0, run.Err);
        // Shows that the run really got as far as Port, as a run that did nothing would leave the
        // save alone too. Spaces are removed so that the match doesn't depend on how the JSON is
        // laid out.
        Assert.Contains("\"scene\":\"Port\"", File.ReadAllText(Path.Combine(_dir, "out.jsonl")).Replace(" ", ""));
        Assert.False(Directory.Exists(Path.Combine(home, "orrin-tulla")) && Directory.EnumerateFileSystemEntries(Path.Combine(home, "orrin-tulla")).Any(),
            "the player's data folder stays as it was");
    }

    [Fact]
    public void Two_players_on_one_computer_walk_Home_to_Port_each_from_their_own_script_and_both_traces_agree()
    {
        var a = Path.Combine(_dir, "a.jsonl");
        var b = Path.Combine(_dir, "b.jsonl");
        using var run = new DesktopProcess(["--headless", "--local-two", "--data-dir", Path.Combine(_dir, "data"),
            "--input", Script("local_orrin.txt"), "--input2", Script("local_tulla.txt"), "--trace", a, "--trace2", b]);

        Assert.True(run.Wait(Limit) == 0, run.Err);
        foreach (var trace in new[] { a, b })
        {
            var loads = File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement)
                .Where(r => r.TryGetProperty("event", out var e) && e.GetString() == "sceneLoaded").Select(r => r.GetProperty("scene").GetString()).ToList();
            // The list must match in order and length, so a repeated or additional scene load
            // fails as well.
            Assert.Equal(new[] { "Home", "LoadingScene", "Port" }, loads);
        }
        // Takes the final positions in each trace without matching step numbers, unlike the
        // restart test.
        var lastA = File.ReadLines(a).Last(l => l.Contains("\"chars\""));
        var lastB = File.ReadLines(b).Last(l => l.Contains("\"chars\""));
        foreach (var who in new[] { "Orrin", "Tulla" })
        {
            double X(string line) => JsonDocument.Parse(line).RootElement.GetProperty("chars").EnumerateArray()
                .First(c => c.GetProperty("name").GetString() == who).GetProperty("x").GetDouble();
            Assert.True(Math.Abs(X(lastA) - X(lastB)) < 0.3, $"{who} on the first game {X(lastA)}, on the second {X(lastB)}");
        }
    }
}
