using System.Text.Json;
using OrrinTulla.Game.Core;
using Xunit;

namespace OrrinTulla.Game.Tests.Levels;

/// <summary>
/// The forest edge's way on and the ship's stern are climbed by steps, a rope and a crate: played by their walk
/// scripts, the companion and Yselle, who only follow, are still with Orrin when he reaches the exit.
/// </summary>
[Collection("Game")]
public sealed class FollowersKeepUpTests
{
    /// <summary>World units behind Orrin that a follower may be at the exit: walking, not stranded on the way.</summary>
    private const float KeptUp = 6f;

    [Theory]
    [InlineData("ForestEdge", "forestedge_walk.txt", "Ship")]
    [InlineData("Ship", "ship_walk.txt", "LoadingScene")]
    public void The_companion_and_Yselle_reach_the_exit_with_Orrin(string scene, string script, string next)
    {
        var dir = Path.Combine(Path.GetTempPath(), "orrin-tulla-followers-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var trace = Path.Combine(dir, "trace.jsonl");
        var options = new OrrinTulla.Desktop.RunOptions
        {
            Headless = true, Scene = scene, DataDir = dir, TraceFile = trace,
            InputFile = Path.Combine(AppContext.BaseDirectory, "content", "scripts", script),
        };
        Installer.Character = CharacterEnum.NotAssigned;
        Dictionary<string, float>? last = null;
        var left = false;
        try
        {
            using (var host = OrrinTulla.Desktop.GameBoot.CreateHost(options))
                Assert.Equal(0, new OrrinTulla.Desktop.Headless.HeadlessRunner(options).Run(host));
            foreach (var line in File.ReadLines(trace))
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                if (root.TryGetProperty("event", out var e))
                {
                    if (e.GetString() == "sceneLoaded" && root.GetProperty("scene").GetString() == next) { left = true; break; }
                    continue;
                }
                if (root.GetProperty("scene").GetString() != scene) continue;
                last = root.GetProperty("chars").EnumerateArray()
                    .ToDictionary(c => c.GetProperty("name").GetString()!, c => c.GetProperty("x").GetSingle());
            }
        }
        finally { Directory.Delete(dir, true); }

        Assert.True(left, $"the walk never left {scene} for {next}");
        Assert.NotNull(last);
        var orrin = last!["Orrin"];
        foreach (var follower in new[] { "Tulla", "Yselle" })
        {
            Assert.True(last.ContainsKey(follower), $"{follower} is missing at the exit");
            Assert.True(orrin - last[follower] < KeptUp, $"{follower} is at x {last[follower]:0.0}, Orrin at {orrin:0.0}: left behind");
        }
    }
}
