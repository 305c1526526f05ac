/*
 * Plays a recorded walk through the Home scene without a window, then checks the trace it leaves.
 * The run writes one JSON object per line; ReadSteps turns these into positions and states by
 * character name. The exit, the trigger boxes and the follow distance are read from the same
 * content files the game uses, so the limits follow the data. The test first finds the step where
 * Orrin reaches the exit, then judges the companion on the steps up to it.
 */
using System.Numerics;
using System.Text.Json;
using OrrinTulla.Desktop;
using OrrinTulla.Desktop.Headless;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Tests;

[Collection("Game")]
public sealed class CompanionWalkthroughTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "orrin-tulla-walk-" + Guid.NewGuid().ToString("N"));

    public CompanionWalkthroughTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static string Content(string path) => Path.Combine(AppContext.BaseDirectory, "content", path);

    /// <summary>
    /// Plain copies of the JSON values, which stay usable after their document has been disposed.
    /// </summary>
    private record Body(string State, float X, float Y);

    private record Box(string Name, float MinX, float MaxX, float MinY, float MaxY, List<string> Actions);

    [Fact]
    public void Orrin_walks_Home_to_the_exit_and_the_companion_keeps_up_taking_every_commanded_jump_and_crouch()
    {
        var trace = Path.Combine(_dir, "home_walk.jsonl");
        var options = new RunOptions
        {
            Headless = true, Scene = "Home", InputFile = Content("scripts/home_walk.txt"), TraceFile = trace, DataDir = _dir,
        };
        // The choice is static, so it is reset here in case an earlier test left a character
        // selected.
        Installer.Character = CharacterEnum.NotAssigned;
        using (var host = GameBoot.CreateHost(options))
            Assert.Equal(0, new HeadlessRunner(options).Run(host));

        var steps = ReadSteps(trace);
        var (exit, exitRadius) = ReadExit();
        var followDistance = ReadFollowDistance();

        // The first step inside the radius, or -1 if there is none. Steps that do not list Orrin
        // are passed over.
        var arrival = steps.FindIndex(s => s.TryGetValue("Orrin", out var o) && Vector2.Distance(new(o.X, o.Y), exit) < exitRadius);
        Assert.True(arrival >= 0, "Orrin never reached the exit");
        var orrin = steps[arrival]["Orrin"];
        var tulla = steps[arrival]["Tulla"];
        Assert.InRange(MathF.Abs(orrin.X - tulla.X), 0, followDistance);
        // The height limit is fixed and tight, so at arrival the companion must stand on nearly
        // the same level.
        Assert.InRange(MathF.Abs(orrin.Y - tulla.Y), 0, 0.3f);

        var commands = ReadTriggers().Where(t => t.Actions.Contains("Jump") || t.Actions.Contains("Crouch")).ToList();
        Assert.NotEmpty(commands);
        foreach (var box in commands)
        {
            // A box that asks for both is checked for the jump only. Either crouching state
            // satisfies a crouch command.
            var wanted = box.Actions.Contains("Jump") ? new[] { "Jump" } : new[] { "Crouch", "CrouchMove" };
            // The box is widened by 0.6 on both sides and 0.2 below, but not above. A box from x
            // 10 to 12 accepts positions between 9.4 and 12.6. One matching step is enough, and
            // Tulla must be listed in the steps searched, or the lookup throws.
            var taken = steps.Take(arrival + 1).Select(s => s["Tulla"]).Any(t =>
                wanted.Contains(t.State) && t.X > box.MinX - 0.6f && t.X < box.MaxX + 0.6f && t.Y > box.MinY - 0.2f && t.Y < box.MaxY);
            Assert.True(taken, $"the companion did not {string.Join("/", wanted)} at '{box.Name}'");
        }
    }

    private static List<Dictionary<string, Body>> ReadSteps(string trace)
    {
        var steps = new List<Dictionary<string, Body>>();
        foreach (var line in File.ReadLines(trace))
        {
            using var doc = JsonDocument.Parse(line);
            // Lines without characters are skipped, so an index into the result is not a line
            // number of the trace.
            if (!doc.RootElement.TryGetProperty("chars", out var chars)) continue;
            var step = new Dictionary<string, Body>();
            foreach (var c in chars.EnumerateArray())
                step[c.GetProperty("name").GetString()!] = new Body(
                    c.GetProperty("state").GetString()!, c.GetProperty("x").GetSingle(), c.GetProperty("y").GetSingle());
            steps.Add(step);
        }
        return steps;
    }

    private static IEnumerable<JsonElement> HomeObjects()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Content("scenes/Home.json")));
        // Clone frees each element from the document, and ToList makes that happen before the
        // document is disposed on return.
        return doc.RootElement.GetProperty("objects").EnumerateArray().Select(o => o.Clone()).ToList();
    }

    private static Vector2 Position(JsonElement o)
    {
        var p = o.GetProperty("position");
        return new Vector2(p[0].GetSingle(), p[1].GetSingle());
    }

    /// <summary>
    /// Null means that the object has no such component. A component without fields gives an
    /// undefined element instead, so callers can still tell that it is there. The cast to a
    /// nullable type keeps these two cases apart.
    /// </summary>
    private static JsonElement? Fields(JsonElement o, string type) =>
        o.TryGetProperty("components", out var cs) ? cs.EnumerateArray().Where(c => c.GetProperty("type").GetString() == type)
            .Select(c => c.TryGetProperty("fields", out var f) ? f : default).Cast<JsonElement?>().FirstOrDefault() : null;

    private static (Vector2, float) ReadExit()
    {
        // Single makes the test fail if the scene has no exit trigger or more than one.
        var exit = HomeObjects().Single(o => Fields(o, "SceneTrigger") != null);
        return (Position(exit), Fields(exit, "SceneTrigger")!.Value.GetProperty("DistanceToCenter").GetSingle());
    }

    private static List<Box> ReadTriggers()
    {
        var boxes = new List<Box>();
        foreach (var o in HomeObjects())
        {
            // Two spellings matter here: the template name starts with "AI", while the component
            // that holds the actions starts with "IA".
            if (!o.TryGetProperty("template", out var t) || !t.GetString()!.StartsWith("AI")) continue;
            var kind = o.GetProperty("components").EnumerateArray().Select(c => c.GetProperty("type").GetString()!).First(n => n.StartsWith("IA"));
            if (Fields(o, kind)?.TryGetProperty("actions", out var a) != true) continue;
            var size = Fields(o, "BoxCollider2D")!.Value.GetProperty("Size");
            var p = Position(o);
            // Size is the full extent, so half goes to each side: a width of 4 at x 10 covers 8 to
            // 12.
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
        // The allowed gap is the sum of both template values, so tuning the companion moves the
        // limit of the test as well.
        return f.GetProperty("minDistance").GetSingle() + f.GetProperty("delayToMaxDist").GetSingle();
    }
}
