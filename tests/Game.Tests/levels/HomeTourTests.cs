/*
 * Runs a scripted input file through a headless host and judges the run only from the JSON lines
 * it traces. Two kinds of line are used: state change events, which give the order of Orrin's
 * moves, and character samples, which give his position and speed. The script, the level's
 * geometry and the movement speeds must agree for the expected sequence to appear.
 */
using System.Text.Json;
using OrrinTulla.Desktop;
using OrrinTulla.Desktop.Headless;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Tests.Levels;

/// <summary>The shipped Home tour script played by the headless runner, judged from its trace as a player would see it.</summary>
[Collection("Game")]
public sealed class HomeTourTests
{
    [Fact]
    public void Orrin_jumps_onto_the_moving_platform_rides_it_and_falls_off_its_end()
    {
        // The character choice is static and outlives a test, so it is cleared before the host is
        // created.
        Installer.Character = CharacterEnum.NotAssigned;
        var trace = Path.Combine(Path.GetTempPath(), $"home-tour-{Guid.NewGuid():N}.jsonl");
        var options = new RunOptions
        {
            Headless = true,
            Scene = "Home",
            InputFile = Path.Combine(AppContext.BaseDirectory, "content", "scripts", "home_tour.txt"),
            TraceFile = trace,
            DataDir = Path.Combine(Path.GetTempPath(), "orrin-tulla-tests"),
        };
        // The host is disposed at the end of this statement, before the trace is read and deleted.
        using (var host = GameBoot.CreateHost(options))
            Assert.Equal(0, new HeadlessRunner(options).Run(host));

        var lines = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        File.Delete(trace);
        var orrinStates = lines.Where(l => l.TryGetProperty("event", out var e) && e.GetString() == "stateChanged"
                                           && l.GetProperty("name").GetString() == "Orrin")
            .Select(l => l.GetProperty("to").GetString()).ToList();
        var orrin = lines.Where(l => l.TryGetProperty("chars", out _))
            .Select(l => l.GetProperty("chars").EnumerateArray().First(c => c.GetProperty("name").GetString() == "Orrin"))
            .ToList();

        // Jump, the apex, touch down on the platform, stand; later walk off its end and land below.
        Assert.Equal(new[] { "HorizontalMove", "Idle", "HorizontalMove", "Jump", "Falling", "Lands", "Idle", "HorizontalMove", "Falling", "Lands", "Idle" },
            orrinStates);
        // The height cut leaves out idling at or below about 0, such as the final rest near -2, so
        // the first and last samples here bracket the ride.
        var riding = orrin.Where(c => c.GetProperty("state").GetString() == "Idle" && c.GetProperty("y").GetSingle() > 0.1f).ToList();
        Assert.True(riding[^1].GetProperty("x").GetSingle() - riding[0].GetProperty("x").GetSingle() > 4f,
            "standing still on the platform should carry Orrin along");
        // An exact comparison: one falling sample must hold precisely this speed, and a fall that
        // only comes near it does not count.
        Assert.Contains(orrin, c => c.GetProperty("state").GetString() == "Falling" && c.GetProperty("vy").GetSingle() == -10.8f);
        Assert.InRange(orrin[^1].GetProperty("y").GetSingle(), -2.05f, -1.8f);
    }
}
