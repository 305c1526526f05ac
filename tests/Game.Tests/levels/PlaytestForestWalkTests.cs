using System.Text.Json;
using OrrinTulla.Desktop;
using OrrinTulla.Desktop.Headless;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Tests.Levels;

/// <summary>Forest played through from its start down into the cave by the checked-in script, alone with the companion.</summary>
[Collection("Game")]
public sealed class PlaytestForestWalkTests : IDisposable
{
    // The left edge of the cave stone near the forest's right end.
    private const float FarEnd = 160f;
    // Every floor of the route lies at 0 or above; the pits under the rope and the tree go down to -2.
    private const float Lowest = -0.3f;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "orrin-tulla-forest-" + Guid.NewGuid().ToString("N"));

    public PlaytestForestWalkTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private sealed record Body(string State, float X, float Y);

    [Fact]
    public void Orrin_walks_Forest_to_its_end_and_the_companion_keeps_up_climbing_slamming_and_dashing_on_her_own()
    {
        var trace = Path.Combine(_dir, "forest.jsonl");
        var options = new RunOptions
        {
            Headless = true, Scene = "Forest", InputFile = Path.Combine(AppContext.BaseDirectory, "content", "scripts", "forest_walk.txt"),
            TraceFile = trace, DataDir = _dir,
        };
        Installer.Character = CharacterEnum.NotAssigned;
        using (var host = GameBoot.CreateHost(options))
            Assert.Equal(0, new HeadlessRunner(options).Run(host));

        var loads = new List<string>();
        var steps = new List<(Body Orrin, Body Tulla)>();
        foreach (var line in File.ReadLines(trace))
        {
            using var doc = JsonDocument.Parse(line);
            if (doc.RootElement.TryGetProperty("event", out var e) && e.GetString() == "sceneLoaded") loads.Add(doc.RootElement.GetProperty("scene").GetString()!);
            if (!doc.RootElement.TryGetProperty("chars", out var chars) || doc.RootElement.GetProperty("scene").GetString() != "Forest") continue;
            var bodies = chars.EnumerateArray().ToDictionary(c => c.GetProperty("name").GetString()!, c => new Body(
                c.GetProperty("state").GetString()!, c.GetProperty("x").GetSingle(), c.GetProperty("y").GetSingle()));
            steps.Add((bodies["Orrin"], bodies["Tulla"]));
        }

        // A fall out of the level would reload it; the cave mouth at the end leads on to the Cave.
        Assert.Equal(new[] { "Forest", "LoadingScene", "Cave" }, loads);
        var arrival = steps.FindIndex(s => s.Orrin.X > FarEnd);
        Assert.True(arrival >= 0, $"Orrin got no further than x {steps.Max(s => s.Orrin.X)}");
        var walk = steps.Take(arrival + 1).ToList();
        Assert.All(walk, s => Assert.True(s.Orrin.Y > Lowest && s.Tulla.Y > Lowest, $"a fall into a pit: {s}"));
        Assert.Contains(walk, s => s.Tulla.State == "LadderClimbing");
        Assert.Contains(walk, s => s.Tulla.State == "RopeClimbing");
        // The slam wall stands at x 66; nothing but her slam opens it.
        Assert.Contains(walk, s => s.Tulla.State == "Slam" && s.Tulla.X > 60 && s.Tulla.X < 66);
        // Nothing but her dash opens the cave stone at x 160..163.
        Assert.Contains(steps, s => s.Tulla.State == "Dash" && s.Tulla.X > 160 && s.Tulla.X < 163);

        var (orrin, tulla) = walk[^1];
        // The companion's minDistance plus delayToMaxDist, and the little more she trails him by while both walk.
        Assert.InRange(MathF.Abs(orrin.X - tulla.X), 0, 1.0f);
        Assert.InRange(MathF.Abs(orrin.Y - tulla.Y), 0, 0.3f);
    }
}
