/*
 * Checks the Ship level in two ways. The first test runs an input script through the headless
 * runner and compares the order of events in the trace; the second drives a TestLevel frame by
 * frame and looks at the light, the camera and the characters directly. Both touch static game
 * state, so the class joins the "Game" collection, whose tests xUnit does not run side by side.
 */
using OrrinTulla.Engine.Core;
using OrrinTulla.Game.AI;
using OrrinTulla.Game.Core;
using OrrinTulla.Game.Environment;
using OrrinTulla.Game.Story;
using OrrinTulla.Game.Tests.Fixtures;
using Xunit;

namespace OrrinTulla.Game.Tests.Levels;

[Collection("Game")]
public class ShipTests
{
    private static List<string> Run(string scene, string script)
    {
        var dir = Path.Combine(Path.GetTempPath(), "orrin-tulla-ship-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var trace = Path.Combine(dir, "trace.jsonl");
        var options = new OrrinTulla.Desktop.RunOptions
        {
            Headless = true, Scene = scene, DataDir = dir, TraceFile = trace,
            InputFile = Path.Combine(AppContext.BaseDirectory, "content", "scripts", script),
        };
        Installer.Character = CharacterEnum.NotAssigned;
        try
        {
            using (var host = OrrinTulla.Desktop.GameBoot.CreateHost(options))
                Assert.Equal(0, new OrrinTulla.Desktop.Headless.HeadlessRunner(options).Run(host));
            // The filter works on raw text and drops the stateChanged lines. ToList must finish
            // the reading here, because the finally block deletes the folder.
            return File.ReadLines(trace).Where(l => l.Contains("\"event\"") && !l.Contains("stateChanged")).ToList();
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_walk_script_plays_the_ship_from_its_start_to_the_journey()
    {
        var events = Run("Ship", "ship_walk.txt");
        // Index of the first line holding the fragment, or -1. Fragments that span two properties
        // rely on the trace writing them side by side, in that order and without spaces.
        int At(string fragment) => events.FindIndex(e => e.Contains(fragment));
        var order = new[]
        {
            "\"type\":\"CrutchShip\"", "\"cutsceneEnded\",\"id\":\"CrutchShip\"", "\"type\":\"CoinShip\"",
            "\"cutsceneEnded\",\"id\":\"CoinShip\"", "\"shipLightShown\"", "\"dialogueStarted\",\"id\":\"ShipLight\"",
            "\"shipPerformanceStarted\"", "\"shipPerformanceEnded\"", "\"groundSinking\"", "\"type\":\"LilyShip\"",
            "\"sceneLoaded\",\"scene\":\"Journey\"",
        }.Select(At).ToList();
        // Zip pairs each index with the next, so 0, 4, 9 is checked as 0 < 4 and 4 < 9. The test
        // for -1 is needed as well: a missing first event would give -1, 4, 9, which still
        // ascends.
        Assert.True(order.All(i => i >= 0) && order.Zip(order.Skip(1)).All(p => p.First < p.Second), string.Join("\n", events));
        Assert.Equal(2, events.Count(e => e.Contains("\"puzzleCollected\"")));
        // The order check sees just the first sinking, so the number of them is checked apart.
        Assert.Equal(3, events.Count(e => e.Contains("\"groundSinking\"")));
    }

    [Fact]
    public void The_coins_cutscene_shows_the_light_and_after_its_dialogue_the_walk_holds_everyone_until_it_reaches_the_bow()
    {
        using var level = new TestLevel("Ship");
        // Get gives null for objects without the component, so the search goes on to the first
        // that has it.
        var env = level.Host.Scenes.ActiveScene.AllObjects().Select(o => o.Get<ShipEnvironmentController>()).First(c => c != null)!;
        var light = env._light!;
        var cutscenes = env._sceneManager!;
        Assert.False(light.Owner.ActiveSelf);
        var yselle = level.Host.Scenes.ActiveScene.AllObjects().Select(o => o.Get<Yselle>()).First(y => y != null)!;
        Assert.True(yselle.IsFollowing);

        // Another collectible's cutscene leaves the sequence waiting for the coin's.
        cutscenes.Play(CollectibleType.LilyShip, level.Orrin.Owner);
        level.Frames(900);
        Assert.False(light.Owner.ActiveSelf);

        cutscenes.Play(CollectibleType.CoinShip, level.Orrin.Owner);
        level.Frames(900);
        Assert.True(light.Owner.ActiveSelf && light.IsPause);
        Assert.True(StoryReading.Talking(level.Host));
        var performances = 0;
        // Subscribed before the dialogue is read, since reading it to the end is what starts the
        // performance.
        env.OnPerformance += () => performances++;
        StoryReading.ReadDialogues(level.Host, level.Frames);
        Assert.Equal(1, performances);
        Assert.True(env.Performing);
        // The companion of single play is never held; Orrin is, and stays put though the player walks.
        Assert.False(level.Orrin.CanMove);
        var frozenAt = level.Orrin.Transform.Position.X;
        PlayerActions.Of(level.Host).MoveX = 1;
        level.Frames(60);
        Assert.Equal(frozenAt, level.Orrin.Transform.Position.X, 1);
        Assert.Same(light.Transform, Engine.Drawing.ViewCamera.Main!.Get<Game.Camera.CameraController>()!.Target);

        var ended = 0;
        env.OnEndPerformance += () => ended++;
        // MoveX is still 1 all through these 420 frames, so the hold is tested against a player
        // who keeps pushing until the walk is over.
        level.Frames(60 * 7);
        PlayerActions.Of(level.Host).MoveX = 0;
        Assert.Equal(1, ended);
        Assert.False(env.Performing);
        Assert.True(level.Orrin.CanMove);
        Assert.Same(level.Orrin.Transform, Engine.Drawing.ViewCamera.Main!.Get<Game.Camera.CameraController>()!.Target);
    }
}
