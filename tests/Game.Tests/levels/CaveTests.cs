/*
 * Checks the Cave's nightmares, puzzle piece and closing light in two ways. The first test lets
 * Run play a script in the headless runner and compares the trace it writes, as events and as
 * Orrin's positions by step. The others open the level in a TestLevel, place Orrin or call the
 * triggers directly, step frames and look at the objects. Heights tell the two areas apart: the
 * cave floor lies near 0 and the nightmare tunnel below -9.
 */
using System.Text.Json;
using OrrinTulla.Desktop;
using OrrinTulla.Desktop.Headless;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Tests.Levels;

/// <summary>The Cave played through by its script in the headless runner, read back from the trace.</summary>
[Collection("Game")]
public sealed class CaveTests : IDisposable
{
    /// <summary>
    /// Holds both save data and trace. xUnit creates a new instance for each test case, so the
    /// random name gives every case an empty folder and no progress carries over.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "orrin-tulla-cave-run-" + Guid.NewGuid().ToString("N"));

    public CaveTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failed one, so an IOException
        // leaves the folder behind.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_caves_script_passes_three_nightmares_dying_once_then_the_light_moves_the_rock_and_Orrin_walks_out()
    {
        var (events, lines) = Run("Cave", "cave_walk.txt");
        // The order is compared exactly after dropping state, cutscene and dialogue events and the
        // loads of Cave and the loading screen. An event with an id reads as name and id, such as
        // "nightmareStarted 1"; one without reads as its name alone.
        Assert.Equal(new[]
        {
            "collectibleCollected Lily", "nightmareStarted 1", "nightmareRestarted 1", "nightmarePassed 1",
            "collectibleCollected Coin", "nightmareStarted 2", "nightmarePassed 2",
            "collectibleCollected Hunter", "nightmareStarted 3", "nightmarePassed 3",
            "allNightmaresPassed", "lightCutsceneStarted", "rockPicked", "rockLeft", "lightCutsceneEnded",
            "sceneLoaded ForestEdge",
        }, events.Where(e => e.Name is not ("stateChanged" or "cutsceneStarted" or "cutsceneEnded" or "dialogueStarted" or "dialogueLine" or "dialogueEnded")
                                 && !(e.Name == "sceneLoaded" && e.Id is "Cave" or "LoadingScene"))
            .Select(e => e.Id == null ? e.Name : $"{e.Name} {e.Id}"));

        // Back in the level after each nightmare: standing at the collectible that started it, up in the cave.
        foreach (var (passed, x) in new[] { ("1", 14f), ("2", 26f), ("3", 38f) })
        {
            var step = events.First(e => e.Name == "nightmarePassed" && e.Id == passed).Step;
            // Read two steps after the pass, when Orrin has been put back. For nightmare 2 he must
            // be between x 25.5 and 26.5.
            var orrin = lines.First(l => l.Step == step + 2).Orrin;
            Assert.InRange(orrin.Y, -0.2f, 0.8f);
            Assert.InRange(orrin.X, x - 0.5f, x + 0.5f);
        }
        // Inside a nightmare Orrin runs in the tunnel under the cave, and the restart puts him at its start.
        var restart = events.First(e => e.Name == "nightmareRestarted").Step;
        Assert.InRange(lines.First(l => l.Step == restart + 1).Orrin.X, 0.5f, 1.5f);
        Assert.True(lines.First(l => l.Step == restart + 1).Orrin.Y < -9f);
    }

    [Fact]
    public void The_caves_puzzle_piece_hangs_over_the_cave_floor_a_walk_passes_under_it_and_a_jump_records_it()
    {
        using var level = new OrrinTulla.Game.Tests.Fixtures.TestLevel("Cave", CharacterEnum.Orrin, dataDir: _dir);
        var piece = level.Host.Scenes.ActiveScene.AllObjects().Select(o => o.Get<OrrinTulla.Game.Puzzle.PuzzleCollect>())
            .OfType<OrrinTulla.Game.Puzzle.PuzzleCollect>().Single();
        var at = piece.Owner.Transform.Position;
        Assert.Equal(6, piece.puzzleID);
        Assert.True(at.Y > 0, "up in the cave, not down in a tunnel");
        // Fetched once and read again after the jump, so the check relies on the pickup adding to
        // this same list.
        var records = OrrinTulla.Game.Online.Lobby.instance!.LevelProgression.Current.Puzzles;

        // Walking on to the exit leaves it hanging there.
        level.PlaceOrrin(at.X - 1.5f, 0f);
        PlayerActions.Of(level.Host).MoveX = 1;
        level.Frames(90);
        PlayerActions.Of(level.Host).MoveX = 0;
        Assert.True(level.Orrin.Transform.Position.X > at.X + 1, $"Orrin is at {level.Orrin.Transform.Position}");
        Assert.True(piece.Owner.ActiveSelf);
        Assert.Empty(records);

        // A jump under it picks it up, records it once and opens the map.
        level.PlaceOrrin(at.X, 0f);
        PlayerActions.Of(level.Host).PressJump();
        level.Frames(60);
        Assert.False(piece.Owner.ActiveSelf);
        Assert.Equal(new[] { 6 }, records);
        Assert.True(OrrinTulla.Game.Puzzle.PuzzleSystem.Instance!.IsOpenMap);
    }

    [Fact]
    public void The_cave_light_runs_once_carries_the_rock_off_for_good_and_frees_both_characters()
    {
        using var level = new OrrinTulla.Game.Tests.Fixtures.TestLevel("Cave", CharacterEnum.Orrin);
        var objects = level.Host.Scenes.ActiveScene.AllObjects().ToList();
        var cave = objects.Select(o => o.Get<OrrinTulla.Game.Environment.CaveLightBehaviour>()).First(c => c != null)!;
        var rock = objects.First(o => o.Name == "Rock");
        var light = objects.First(o => o.Name == "Cave light");
        var rockAt = rock.Transform.Position;

        cave.StartLightCutscene();
        // The check at 30 frames falls inside the cutscene, when Orrin is frozen; the 600 that
        // follow carry it past its end.
        level.Frames(30);
        Assert.False(level.Orrin.CanMove);
        level.Frames(600);

        Assert.True(cave.RockPicked && cave.RockLeft);
        // Besides being lifted more than 5 units, the rock loses its collider.
        Assert.False(rock.Get<OrrinTulla.Engine.Physics.Collider2D>()!.Enabled);
        Assert.True(rock.Transform.Position.Y > rockAt.Y + 5, $"the rock lies at {rock.Transform.Position}");
        Assert.False(light.ActiveSelf);
        Assert.True(level.Orrin.CanMove);

        // A second start (a replayed nightmare, a debug key) finds the light spent and freezes nobody.
        cave.StartLightCutscene();
        level.Frames(10);
        Assert.False(light.ActiveSelf);
        Assert.True(level.Orrin.CanMove);
    }

    /// <summary>
    /// Two of three collectibles give passed nightmares 1 and 2 and leave the rock in place; with
    /// the Hunter as well, all three count and the light carries the rock off without a nightmare
    /// being played.
    /// </summary>
    [Theory]
    [InlineData("Lily,Coin", "1,2", false)]
    [InlineData("Lily,Coin,Hunter", "1,2,3", true)]
    public void Nightmares_whose_collectible_was_taken_on_an_earlier_visit_count_as_passed_so_the_way_on_still_opens(
        string taken, string passed, bool rockCarriedOff)
    {
        // A restart, a fall or Continue after some nightmares: their collectibles stay hidden, so they cannot run again.
        using var level = new OrrinTulla.Game.Tests.Fixtures.TestLevel("Cave", CharacterEnum.Orrin, dataDir: _dir);
        // Collectible.Record is static and is given no host, so this level's host is made the
        // current one first.
        level.Host.MakeCurrent();
        foreach (var type in taken.Split(',')) OrrinTulla.Game.Collect.Collectible.Record(Enum.Parse<CollectibleType>(type));
        // The collectibles were recorded after the level opened, so it has to load again to take
        // them into account. The 700 frames span the loading screen and, in the second case, the
        // whole light cutscene.
        OrrinTulla.Game.Flow.ScenesManager.ReloadScene();
        level.Frames(700);
        // Controller and cave are looked up after the reload, as the objects of the first load are
        // gone.
        var controller = OrrinTulla.Game.Nightmare.NightmareController.Instance!;
        // Sorted, because the order in which nightmares were marked as passed is not what is
        // tested.
        Assert.Equal(passed, string.Join(",", controller.Passed.Select(n => (int)n).Order()));
        var cave = level.Host.Scenes.ActiveScene.AllObjects().Select(o => o.Get<OrrinTulla.Game.Environment.CaveLightBehaviour>()).First(c => c != null)!;
        Assert.Equal(rockCarriedOff, cave.RockLeft);
        Assert.True(level.Orrin.CanMove);
    }

    [Fact]
    public void In_a_nightmare_the_shadow_catches_a_player_who_stops_and_the_tunnel_starts_again()
    {
        using var level = new OrrinTulla.Game.Tests.Fixtures.TestLevel("Cave", CharacterEnum.Orrin);
        var objects = level.Host.Scenes.ActiveScene.AllObjects().ToList();
        // StartNightmare is called directly, without Orrin touching a collectible, so the static
        // arguments are filled in by hand.
        OrrinTulla.Game.Collect.CollectibleArgs.IsOrrinTrigger = true;
        OrrinTulla.Game.Collect.CollectibleArgs.TempCollectibleType = CollectibleType.Lily;
        objects.Select(o => o.Get<OrrinTulla.Game.Nightmare.NightmareStartTrigger>()).First(t => t != null)!.StartNightmare(CollectibleType.Lily);
        level.Frames(5);
        var shadow = objects.First(o => o.Name == "Orrin nightmare shadow");
        var shadowStart = shadow.Transform.Position.X;
        // Put at x 6 in the tunnel and left without input: after 60 frames he is still there, and
        // 150 frames later he is back near x 1.
        level.PlaceOrrin(6, -9.9f);

        // Running on keeps ahead of it; standing still it arrives in a few seconds.
        level.Frames(60);
        Assert.InRange(level.Orrin.Transform.Position.X, 5.8f, 6.2f);
        level.Frames(150);
        Assert.InRange(level.Orrin.Transform.Position.X, 0.5f, 1.5f);
        Assert.True(level.Orrin.Transform.Position.Y < -9);
        // The shadow must return to its start too; left where it caught him, it would be far ahead
        // of the restarted player.
        Assert.True(shadow.Transform.Position.X < shadowStart + 1f, $"the shadow is at {shadow.Transform.Position.X}");
        Assert.True(OrrinTulla.Game.Nightmare.NightmareManager.InNightmare);
    }

    /// <summary>
    /// Plays a script to its end, requires exit code 0, then sorts the trace's JSON lines into
    /// events and Orrin's positions. Both carry the step number, which lets a test find where he
    /// stood just after an event.
    /// </summary>
    private (List<Event> Events, List<Line> Lines) Run(string scene, string script)
    {
        var trace = Path.Combine(_dir, scene + ".jsonl");
        var options = new RunOptions
        {
            Headless = true, Scene = scene, TraceFile = trace, DataDir = _dir,
            InputFile = Path.Combine(AppContext.BaseDirectory, "content", "scripts", script),
        };
        // The choice is static and may still hold the character of an earlier test.
        Installer.Character = CharacterEnum.NotAssigned;
        using (var host = GameBoot.CreateHost(options))
            Assert.Equal(0, new HeadlessRunner(options).Run(host));
        var events = new List<Event>();
        var lines = new List<Line>();
        foreach (var line in File.ReadLines(trace))
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            var step = root.GetProperty("step").GetInt64();
            // A line with "chars" is a position sample and yields no event; of the rest, those
            // without "event" are skipped.
            if (root.TryGetProperty("chars", out var chars))
            {
                foreach (var c in chars.EnumerateArray())
                    if (c.GetProperty("name").GetString() == "Orrin")
                        lines.Add(new Line(step, (c.GetProperty("x").GetSingle(), c.GetProperty("y").GetSingle())));
                continue;
            }
            if (!root.TryGetProperty("event", out var name)) continue;
            // ToString gives text for numbers and strings alike, so nightmare 1 becomes "1"; a
            // missing key gives null.
            string? Text(string key) => root.TryGetProperty(key, out var v) ? v.ToString() : null;
            // The first key present among nightmare, type and scene becomes the id, and null when
            // there is none.
            events.Add(new Event(step, name.GetString()!, Text("nightmare") ?? Text("type") ?? Text("scene")));
        }
        return (events, lines);
    }

    private sealed record Event(long Step, string Name, string? Id);

    private sealed record Line(long Step, (float X, float Y) Orrin);
}
