/*
 * Plays recorded input through whole levels without a window and checks from the trace that the
 * companion keeps up with Orrin. The walk test runs the game to its end, then reads the trace back
 * as one set of characters per step and compares it with the scene's own JSON: exit, command
 * triggers and low ceilings. Expected places therefore move with the level data. A second test
 * drives Orrin by hand under the same ceilings, to show that they really block a standing
 * character.
 */
using System.Numerics;
using System.Text.Json;
using OrrinTulla.Desktop;
using OrrinTulla.Desktop.Headless;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Tests.AI;

[Collection("Game")]
public sealed class CompanionWalkthroughTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test case its own directory, so traces and saved data of different runs
    /// cannot mix.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "orrin-tulla-walk-" + Guid.NewGuid().ToString("N"));

    public CompanionWalkthroughTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // Deleting is only tidying up, so an I/O error here leaves the directory behind and does
        // not fail a test that passed.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static string Content(string path) => Path.Combine(AppContext.BaseDirectory, "content", path);

    private record Body(string State, float X, float Y);

    private record Box(string Name, float MinX, float MaxX, float MinY, float MaxY, List<string> Actions);

    /// <param name="lowest">Tulla never drops below this height before Orrin arrives: Home's cellar floor, Port's sea under its piers.</param>
    [Theory]
    [InlineData("Home", "home_walk.txt", -4.1f)]
    [InlineData("Port", "port_walk.txt", -0.3f)]
    public void Orrin_walks_the_level_to_its_exit_and_the_companion_keeps_up_taking_every_commanded_jump_and_crouch(
        string scene, string script, float lowest)
    {
        var trace = Path.Combine(_dir, scene + ".jsonl");
        var options = new RunOptions
        {
            Headless = true, Scene = scene, InputFile = Content("scripts/" + script), TraceFile = trace, DataDir = _dir,
        };
        // The choice is static and would otherwise carry over from an earlier test in the same
        // process.
        Installer.Character = CharacterEnum.NotAssigned;
        // The host is disposed at the end of this block, before the trace is read.
        using (var host = GameBoot.CreateHost(options))
            Assert.Equal(0, new HeadlessRunner(options).Run(host));

        var (steps, loads) = ReadTrace(trace);
        var objects = SceneObjects(scene);
        var (exit, exitRadius) = ReadExit(objects);
        var followDistance = ReadFollowDistance();

        // FindIndex gives the first step with Orrin inside the exit radius, or -1 if there is
        // none. Steps after it are left out of the checks below.
        var arrival = steps.FindIndex(s => s.TryGetValue("Orrin", out var o) && Vector2.Distance(new(o.X, o.Y), exit) < exitRadius);
        Assert.True(arrival >= 0, "Orrin never reached the exit");
        // A fall into the sea or out of the level reloads it, which would show as a load before the arrival.
        Assert.Equal(1, loads.Count(step => step <= arrival));
        var orrin = steps[arrival]["Orrin"];
        var tulla = steps[arrival]["Tulla"];
        Assert.InRange(MathF.Abs(orrin.X - tulla.X), 0, followDistance);
        Assert.InRange(MathF.Abs(orrin.Y - tulla.Y), 0, 0.3f);
        // Taking arrival + 1 steps keeps the arrival step itself. Tulla must be present in each of
        // them, since the indexer throws on a missing name.
        var walk = steps.Take(arrival + 1).Select(s => s["Tulla"]).ToList();
        Assert.InRange(walk.Min(t => t.Y), lowest, float.MaxValue);

        var commands = ReadTriggers(objects).Where(t => t.Actions.Contains("Jump") || t.Actions.Contains("Crouch")).ToList();
        Assert.NotEmpty(commands);
        foreach (var box in commands)
        {
            // A trigger that lists both actions is checked for the jump only.
            var wanted = box.Actions.Contains("Jump") ? new[] { "Jump" } : Crouching;
            var taken = walk.Any(t =>
                wanted.Contains(t.State) && t.X > box.MinX - 0.6f && t.X < box.MaxX + 0.6f && t.Y > box.MinY - 0.2f && t.Y < box.MaxY);
            Assert.True(taken, $"the companion did not {string.Join("/", wanted)} at '{box.Name}'");
        }

        // Under a low ceiling the companion crawls the whole way: every step beneath the rock finds her crouching.
        foreach (var (minX, maxX, bottom) in LowCeilings(scene))
        {
            var under = walk.Where(t => t.X > minX && t.X < maxX && t.Y < bottom).ToList();
            // Assert.All passes on an empty list, so without this check a companion who never went
            // under the rock would count as crouching there.
            Assert.NotEmpty(under);
            Assert.All(under, t => Assert.Contains(t.State, Crouching));
        }
    }

    [Fact]
    public void Homes_low_ceilings_stop_a_standing_character_and_let_a_crouching_one_through()
    {
        var ceilings = LowCeilings("Home");
        Assert.Equal(2, ceilings.Count);
        foreach (var (minX, maxX, bottom) in ceilings)
        {
            // Each ceiling gets a fresh level, disposed at the end of the pass, so the input and
            // position of the last crawl do not leak into the next.
            using var level = new TestLevel("Home");
            ((OrrinTulla.Game.AI.AIPlayer)Character.Tulla!).DisableFollow = true;
            level.PlaceOrrin(minX - 1, bottom - 1);
            var input = PlayerActions.Of(level.Host);
            input.MoveX = 1;
            level.Frames(120);
            // He must not get past the ceiling's left edge in two seconds of walking. This also
            // fixes where the crawl below begins: at most one unit before that edge, which the two
            // extra units of crawl time cover.
            Assert.InRange(level.Orrin.Transform.Position.X, minX - 1, minX);

            input.Vertical = -1;
            // A crawl the length of the ceiling and a little more, at crouch speed.
            level.Frames((int)((maxX - minX + 2) / level.Orrin.myStats.crouchSpeed * 60));
            input.MoveX = 0;
            input.Vertical = 0;
            Assert.True(level.Orrin.Transform.Position.X > maxX, $"the crouching Orrin stopped at {level.Orrin.Transform.Position.X}");
        }
    }

    private static readonly string[] Crouching = ["Crouch", "CrouchMove"];

    /// <summary>Runs of cave cells with open floor one cell below them: (left, right, underside), world units.</summary>
    private static List<(float, float, float)> LowCeilings(string scene)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Content($"scenes/{scene}.json")));
        var terrain = doc.RootElement.GetProperty("terrain");
        var rows = terrain.GetProperty("rows").EnumerateArray().Select(r => r.GetString()!).ToList();
        var origin = terrain.GetProperty("origin");
        var cell = terrain.GetProperty("cell").GetSingle();
        var (x0, y0) = (origin[0].GetSingle(), origin[1].GetSingle());
        var found = new List<(float, float, float)>();
        // Two rows below the current one are read, so the last two rows cannot hold a ceiling.
        for (var r = 0; r + 2 < rows.Count; r++)
        {
            var row = rows[r];
            for (var c = 0; c < row.Length; c++)
            {
                // A run starts at a C cell with no C to its left and none directly beneath, so
                // each run is entered once, at its left end.
                if (row[c] != 'C' || (c > 0 && row[c - 1] == 'C') || rows[r + 1][c] == 'C') continue;
                var end = c;
                while (end < row.Length && row[end] == 'C' && rows[r + 1][end] != 'C') end++;
                // Every column of the run needs a gap exactly one cell high: empty directly below,
                // and something solid in the row after that. One column that fails drops the whole
                // run.
                var floorBelow = Enumerable.Range(c, end - c).All(i => rows[r + 1][i] == ' ' && rows[r + 2][i] != ' ');
                // Rows are listed from the top down, and the origin is the lower left corner. With
                // 10 rows, cell size 1 and origin height 0, row 6 has its underside at 10 - 1 - 6
                // = 3.
                if (floorBelow) found.Add((x0 + c * cell, x0 + end * cell, y0 + (rows.Count - 1 - r) * cell));
            }
        }
        return found;
    }

    /// <summary>The characters at each traced step, and the indexes into those steps at which a scene loaded.</summary>
    private static (List<Dictionary<string, Body>>, List<int>) ReadTrace(string trace)
    {
        var steps = new List<Dictionary<string, Body>>();
        var loads = new List<int>();
        foreach (var line in File.ReadLines(trace))
        {
            using var doc = JsonDocument.Parse(line);
            // The count at this moment is the index of the next step to be read, so a load before
            // the first step is stored as 0.
            if (doc.RootElement.TryGetProperty("event", out var e) && e.GetString() == "sceneLoaded") loads.Add(steps.Count);
            // Lines without characters add no step, so step indexes are not line numbers of the
            // trace.
            if (!doc.RootElement.TryGetProperty("chars", out var chars)) continue;
            var step = new Dictionary<string, Body>();
            foreach (var c in chars.EnumerateArray())
                step[c.GetProperty("name").GetString()!] = new Body(
                    c.GetProperty("state").GetString()!, c.GetProperty("x").GetSingle(), c.GetProperty("y").GetSingle());
            steps.Add(step);
        }
        return (steps, loads);
    }

    private static List<JsonElement> SceneObjects(string scene)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Content($"scenes/{scene}.json")));
        // The elements belong to the document, which is disposed on return; the clones stay
        // readable after it.
        return doc.RootElement.GetProperty("objects").EnumerateArray().Select(o => o.Clone()).ToList();
    }

    private static Vector2 Position(JsonElement o)
    {
        var p = o.GetProperty("position");
        return new Vector2(p[0].GetSingle(), p[1].GetSingle());
    }

    /// <summary>
    /// Gives null when the object has no component of that type, and an undefined element when the
    /// component is there without fields. The cast to a nullable type is what makes FirstOrDefault
    /// return null for no match.
    /// </summary>
    private static JsonElement? Fields(JsonElement o, string type) =>
        o.TryGetProperty("components", out var cs) ? cs.EnumerateArray().Where(c => c.GetProperty("type").GetString() == type)
            .Select(c => c.TryGetProperty("fields", out var f) ? f : default).Cast<JsonElement?>().FirstOrDefault() : null;

    private static (Vector2, float) ReadExit(List<JsonElement> objects)
    {
        // Single throws unless the scene has exactly one SceneTrigger, so a second exit would have
        // to be handled here.
        var exit = objects.Single(o => Fields(o, "SceneTrigger") != null);
        return (Position(exit), Fields(exit, "SceneTrigger")!.Value.GetProperty("DistanceToCenter").GetSingle());
    }

    private static List<Box> ReadTriggers(List<JsonElement> objects)
    {
        var boxes = new List<Box>();
        foreach (var o in objects)
        {
            if (!o.TryGetProperty("template", out var t) || !t.GetString()!.StartsWith("AI")) continue;
            var kind = o.GetProperty("components").EnumerateArray().Select(c => c.GetProperty("type").GetString()!).First(n => n.StartsWith("IA"));
            // Triggers without an actions list are passed over; they command nothing that could be
            // checked.
            if (Fields(o, kind)?.TryGetProperty("actions", out var a) != true) continue;
            var size = Fields(o, "BoxCollider2D")!.Value.GetProperty("Size");
            var p = Position(o);
            // Size is the full width and height and the position is the centre, so half goes to
            // each side: a box 2 wide at x 10 spans 9 to 11.
            var (w, h) = (size[0].GetSingle() / 2, size[1].GetSingle() / 2);
            boxes.Add(new Box(o.GetProperty("name").GetString()!, p.X - w, p.X + w, p.Y - h, p.Y + h,
                a.EnumerateArray().Select(x => x.GetString()!).ToList()));
        }
        return boxes;
    }

    private static float ReadFollowDistance()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Content("templates/TullaCompanion.json")));
        var f = doc.RootElement.GetProperty("objects")[0].GetProperty("components").EnumerateArray()
            .Single(c => c.GetProperty("type").GetString() == "AIPlayer").GetProperty("fields");
        // The sum is the outer edge of the follow band, the same value the running companion
        // reports as MaxDistanceToPlayer.
        return f.GetProperty("minDistance").GetSingle() + f.GetProperty("delayToMaxDist").GetSingle();
    }
}
