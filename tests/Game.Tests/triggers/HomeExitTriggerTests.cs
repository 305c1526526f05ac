/*
 * Plays Home headless from an input script and checks, from the trace the run writes, that Orrin
 * walks through the exit into Port. The runner gets the scene, script, trace path and data folder
 * in its options and must return 0; only then is the trace read, one JSON object per line. Each
 * test instance works in its own temporary folder, which Dispose removes.
 */
using System.Text.Json;
using OrrinTulla.Desktop;
using OrrinTulla.Desktop.Headless;
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Online;

namespace OrrinTulla.Game.Tests.Triggers;

[Collection("Game")]
public sealed class HomeExitTriggerTests : IDisposable
{
    /// <summary>
    /// The GUID keeps runs apart, so none reads a trace or data left by another.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "orrin-tulla-walk-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // An IOException, such as a missing folder or a file still held open, is swallowed so that
        // cleanup can't fail a test that passed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public void Orrin_walks_by_script_from_Home_through_its_exit_into_Port_past_the_loading_screen()
    {
        Directory.CreateDirectory(_folder);
        var trace = Path.Combine(_folder, "trace.jsonl");
        var options = new RunOptions
        {
            Headless = true,
            Scene = "Home",
            InputFile = Path.Combine(AppContext.BaseDirectory, "content", "scripts", "home_to_port.txt"),
            TraceFile = trace,
            DataDir = _folder,
        };
        using var host = GameSetup.CreateHost(new EngineOptions { DataDir = _folder, Headless = true });

        Assert.Equal(0, new HeadlessRunner(options).Run(host));

        var lines = File.ReadLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Trace lines differ in shape, so TryGetProperty asks for a field first; GetProperty
        // throws on a line that lacks it.
        var loaded = lines.Where(l => l.TryGetProperty("event", out var e) && e.GetString() == "sceneLoaded")
            .Select(l => l.GetProperty("scene").GetString()).ToList();
        Assert.Equal(new[] { "Home", "LoadingScene", "Port" }, loaded);

        // Orrin reached the exit on foot, at Home's right end.
        var lastInHome = lines.Last(l => l.TryGetProperty("scene", out var s) && s.GetString() == "Home" && l.TryGetProperty("chars", out _));
        var orrinInHome = lastInHome.GetProperty("chars").EnumerateArray().First(c => c.GetProperty("name").GetString() == "Orrin");
        Assert.True(orrinInHome.GetProperty("x").GetDouble() > 65);

        var end = lines.Last(l => l.TryGetProperty("chars", out _));
        Assert.Equal("Port", end.GetProperty("scene").GetString());
        Assert.Contains(end.GetProperty("chars").EnumerateArray(), c => c.GetProperty("name").GetString() == "Orrin");
    }
}
