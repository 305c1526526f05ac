/*
 * Runs the Home and Forest story scripts headlessly and compares the story they tell with an
 * expected list. Run plays a script in the test's own temp folder, then boils each event line of
 * the trace down to an Event record. Story keeps the dialogue, collectible and cutscene milestones
 * as "name id" strings in trace order, and the tests compare these exactly, then look at single
 * lines, speakers and step numbers in the full list.
 */
using System.Text.Json;
using OrrinTulla.Desktop;
using OrrinTulla.Desktop.Headless;
using OrrinTulla.Game.Core;

namespace OrrinTulla.Game.Tests.Levels;

/// <summary>The shipped story scripts run through the headless runner, and the story read back from their traces.</summary>
[Collection("Game")]
public sealed class StoryScriptTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "orrin-tulla-story-run-" + Guid.NewGuid().ToString("N"));

    public StoryScriptTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void Homes_script_reads_the_opening_by_key_presses_and_collects_the_note()
    {
        var events = Run("Home", "home_story.txt");
        Assert.Equal(new[]
        {
            "dialogueStarted HomeOpening", "dialogueEnded HomeOpening",
            "collectibleCollected Note", "dialogueStarted NoteCollect", "dialogueEnded NoteCollect",
        }, Story(events));
        // Story leaves out the single dialogue lines, so they are counted here from the full list.
        Assert.Equal(5, events.Count(e => e.Name == "dialogueLine" && e.Id == "HomeOpening"));
        Assert.Contains(events, e => e.Name == "dialogueLine" && e.Speaker == "Corra");
    }

    [Fact]
    public void Forests_script_collects_the_crutch_and_watches_its_cutscene_to_the_end()
    {
        var events = Run("Forest", "forest_story.txt");
        Assert.Equal(new[]
        {
            "collectibleCollected Crutch", "dialogueStarted CrutchCollect", "dialogueEnded CrutchCollect",
            "cutsceneStarted Crutch", "cutsceneEnded Crutch",
        }, Story(events));
        // The exact list above has shown one start followed by one end. Twelve seconds at 50 steps
        // make 600, and the range allows ten steps either way.
        var cutscene = events.Where(e => e.Name.StartsWith("cutscene")).Select(e => e.Step).ToList();
        // Watched, not skipped: the twelve-second clip at 50 steps a second.
        Assert.InRange(cutscene[1] - cutscene[0], 590, 610);
        Assert.Contains(events, e => e.Name == "dialogueLine" && e.Speaker == "Hunter");
    }

    /// <summary>
    /// The comparison is exact, so a milestone too many, such as a collectibleFound nobody expects,
    /// fails a test just as a missing one does.
    /// </summary>
    private static IEnumerable<string> Story(List<Event> events) =>
        events.Where(e => e.Name is "dialogueStarted" or "dialogueEnded" or "collectibleFound" or "collectibleCollected" or "cutsceneStarted" or "cutsceneEnded")
            .Select(e => $"{e.Name} {e.Id}");

    private List<Event> Run(string scene, string script)
    {
        var trace = Path.Combine(_dir, scene + ".jsonl");
        var options = new RunOptions
        {
            Headless = true, Scene = scene, TraceFile = trace, DataDir = _dir,
            InputFile = Path.Combine(AppContext.BaseDirectory, "content", "scripts", script),
        };
        Installer.Character = CharacterEnum.NotAssigned;
        using (var host = GameBoot.CreateHost(options))
            Assert.Equal(0, new HeadlessRunner(options).Run(host));
        var events = new List<Event>();
        foreach (var line in File.ReadLines(trace))
        {
            // The document is disposed at the end of each turn, so what is needed is taken out as
            // strings and a number first.
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (!root.TryGetProperty("event", out var name)) continue;
            // ToString also copes with values that are not strings, where GetString would throw on
            // a number.
            string? Text(string key) => root.TryGetProperty(key, out var v) ? v.ToString() : null;
            // Id falls back on type: a line without an id but with type Note gets the Id "Note".
            events.Add(new Event(root.GetProperty("step").GetInt64(), name.GetString()!, Text("id") ?? Text("type"), Text("speaker")));
        }
        return events;
    }

    private sealed record Event(long Step, string Name, string? Id, string? Speaker);
}
