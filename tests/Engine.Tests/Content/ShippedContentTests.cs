/*
 * Checks the content that ships with the engine, and the validator that does the checking. The
 * first test validates the shipped files, the second runs the sample scene by name, and the third
 * feeds the validator broken files from a temporary folder. Validation must leave no trace: no
 * component callback runs and the current host stays the same.
 */
using OrrinTulla.Engine.Animation;
using OrrinTulla.Engine.Content;

namespace OrrinTulla.Engine.Tests.Content;

[Collection("Engine")]
public sealed class ShippedContentTests : ContentTestBase
{
    [Fact]
    public void Every_shipped_scene_template_and_asset_loads_without_a_problem()
    {
        // Only engine types are known here; the game's tests run the same check with the game's assembly.
        var problems = ContentLibrary.ValidateShipped(typeof(ContentLibrary).Assembly).Where(p => !p.IsUnknownType).ToList();
        // The problems are joined into the failure message, so a failing run names the bad files.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }

    [Fact]
    public void The_shipped_build_list_starts_with_the_menu_and_the_sample_scene_runs_by_name()
    {
        var library = ContentLibrary.Attach(Host);
        Assert.Equal("Menu", library.BuildList[0]);
        Assert.Equal("LoadingScene", library.BuildList[^1]);
        var scene = Host.Scenes.LoadNow("Sample");
        // The crate needs this time to fall and come to rest before its height is read.
        Host.RunFor(2);

        Assert.IsType<AnimatorController>(library.LoadAsset("SampleFlame"));
        Assert.Empty(library.Problems);
        // The crate template dropped from above settles on the terrain's ground (top at y = 0).
        var crate = Find(scene, "Crate");
        // A range allows for small differences in how the crate settles; one that fell through the
        // ground would end below 0.43.
        Assert.InRange(crate.Transform.Position.Y, 0.43f, 0.5f);
    }

    [Fact]
    public void Validation_reports_problems_without_running_any_callback()
    {
        // Each file carries one mistake: an unknown field in A, an unknown component type in T,
        // and a list where S needs a number.
        Files.Scene("A", """{"objects": [{"name": "J", "components": [{"type": "CreationJournal", "fields": {"label": "a", "nope": 1}}]}]}""")
            .Template("T", """{"objects": [{"name": "T", "components": [{"type": "CreationJournal"}, {"type": "Missing"}]}]}""")
            .Asset("S", """{"type": "ProbeStats", "fields": {"moveSpeed": []}}""");
        var before = Engine.Core.EngineHost.Current;

        var problems = new ContentLibrary(Files.Root).Validate(typeof(Probe).Assembly);

        // Select keeps duplicates, so this also proves there is exactly one problem per file.
        Assert.Equal(new[] { "assets/S.json", "scenes/A.json", "templates/T.json" }, problems.Select(p => p.File));
        Assert.Empty(CreationJournal.Entries);
        Assert.Same(before, Engine.Core.EngineHost.Current);
    }
}
