/*
 * Plays two input scripts through the Port scene without a window and judges each run by the
 * JSON-lines trace it leaves. xUnit builds a new instance for each test, so the constructor and
 * Dispose give every run a temp folder of its own, which holds both its data and its trace. Run
 * insists on exit code 0 and hands back the whole trace; the tests then search it for event lines,
 * named through Event, and for lines carrying the positions of soldiers, characters and crates.
 */
using System.Text.Json;
using OrrinTulla.Desktop;
using OrrinTulla.Desktop.Headless;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Tests.Levels;

/// <summary>Port's shipped scripts through the headless runner: one passes the harbour guard, one is caught.</summary>
[Collection("Game")]
public sealed class PortPatrolScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "orrin-tulla-port-run-" + Guid.NewGuid().ToString("N"));

    public PortPatrolScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held open raises IOException, and the folder is then left behind rather
        // than failing a test that passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Waiting_behind_the_cargo_cover_until_the_guard_walks_off_takes_both_past_him_to_the_Forest()
    {
        var lines = Run("port_walk.txt");
        Assert.DoesNotContain(lines, l => Event(l) is "soldierSaw" or "soldierCaught");
        Assert.Contains(lines, l => Event(l) == "sceneLoaded" && l.GetProperty("scene").GetString() == "Forest");
        // The guard stood in the way: he was on his patrol at the quay end while they went past.
        Assert.Contains(lines, l => l.TryGetProperty("soldiers", out var s) && s[0].GetProperty("x").GetSingle() > 72);
    }

    [Fact]
    public void The_walk_slips_past_both_guards_pushes_the_crate_up_to_the_dock_and_takes_a_minute_to_the_exit()
    {
        var lines = Run("port_walk.txt");
        Assert.DoesNotContain(lines, l => Event(l) is "soldierSaw" or "soldierCaught");
        Assert.Contains(lines, l => Event(l) == "restartPoint");
        // The dock guard was on his beat beneath the scaffold while they went over him.
        Assert.Contains(lines, l => l.TryGetProperty("soldiers", out var s) && s[1].GetProperty("x").GetSingle() is > 101 and < 106
                                    && l.GetProperty("chars")[0].GetProperty("y").GetSingle() > 4.9f);
        // The last Port line with crates shows where the crate ended up; lines from the next scene
        // would describe that scene's own crates.
        var crate = lines.Last(l => l.TryGetProperty("crates", out _) && l.GetProperty("scene").GetString() == "Port").GetProperty("crates")[0];
        Assert.True(crate.GetProperty("x").GetSingle() > 92f, "the crate stands at the dock wall");
        // At 50 steps a second, 3000 steps are the minute in the test's name. Loading Port itself
        // also counts as a sceneLoaded, hence the scene check.
        var arrived = lines.First(l => Event(l) == "sceneLoaded" && l.GetProperty("scene").GetString() != "Port");
        Assert.True(arrived.GetProperty("step").GetInt32() >= 3000, $"the exit was reached at step {arrived.GetProperty("step")}");
    }

    [Fact]
    public void Going_over_the_cover_in_the_guards_sight_is_caught_told_off_in_his_voice_and_sent_back_to_the_start()
    {
        var lines = Run("port_caught.txt");
        // Names stay in trace order, so comparing two indexes compares two moments.
        var events = lines.Where(l => Event(l) != null).Select(l => Event(l)).ToList();
        var saw = events.IndexOf("soldierSaw");
        Assert.True(saw >= 0, "the guard saw Orrin");
        // IndexOf gives -1 for a missing event, and saw is at least 0 here, so this fails too when
        // nobody was caught.
        Assert.True(events.IndexOf("soldierCaught") > saw);
        Assert.Contains(lines, l => Event(l) == "dialogueLine" && l.GetProperty("speaker").GetString() == "Guard");
        Assert.Contains(lines, l => Event(l) == "dialogueEnded" && l.GetProperty("id").GetString() == "PortGuardCatch");
        Assert.DoesNotContain(lines, l => Event(l) == "sceneLoaded" && l.GetProperty("scene").GetString() != "Port");

        var last = lines.Last(l => l.TryGetProperty("chars", out _));
        foreach (var c in last.GetProperty("chars").EnumerateArray())
        {
            Assert.InRange(c.GetProperty("x").GetSingle(), 2f, 6f);
            Assert.True(c.GetProperty("canMove").GetBoolean());
        }
    }

    /// <summary>
    /// Null for lines that carry no event, so the searches pass over them.
    /// </summary>
    private static string? Event(JsonElement line) => line.TryGetProperty("event", out var e) ? e.GetString() : null;

    private List<JsonElement> Run(string script)
    {
        var trace = Path.Combine(_dir, script + ".jsonl");
        var options = new RunOptions
        {
            Headless = true, Scene = "Port", TraceFile = trace, DataDir = _dir,
            InputFile = Path.Combine(AppContext.BaseDirectory, "content", "scripts", script),
        };
        Installer.Character = CharacterEnum.NotAssigned;
        using (var host = GameBoot.CreateHost(options))
            Assert.Equal(0, new HeadlessRunner(options).Run(host));
        // ToList reads the file once, while the folder still exists; a lazy query would open it
        // again for each search. Clone frees each element from its document.
        return File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }
}
